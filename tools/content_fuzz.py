#!/usr/bin/env python3
"""Fuzzes the shipped content and checks that the content check and the game agree.

Each case copies content/, spoils it one way (a null list entry, a special file in a document's place, a huge
count or magnitude, a bad reference), then runs

    Longarm.App --validate-content --content-dir CASE
    Longarm.App --headless --autoplay --frames N --content-dir CASE --data-dir TMP [--level L]

(L is a level that uses the spoiled document). A case is a fault when either run crashes (a stack trace, an exit
code other than 0 and 1), hangs (past --timeout), prints an error line that is not one bounded line, echoes a
secret of GameSettings.json, or when the check calls the content valid and the game then logs a warning or an
error, or never builds a level.

    tools/content_fuzz.py [--cases 300] [--seed 1] [--frames 1200] [--jobs 4] [--app PATH] [--keep DIR]
    tools/content_fuzz.py --limits [--frames 1500]    # frame cost of a level whose rooms are at every limit

Not run by ./test.sh: a few hundred cases take some minutes.
"""
import argparse
import collections
import json
import os
import random
import re
import shutil
import subprocess
import sys
import tempfile
import time
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(ROOT, "content")
MAX_LINE = 400
CLASSES = ["null", "special", "huge", "badref"]


def default_app():
    for config in ("Release", "Debug"):
        path = os.path.join(ROOT, "src", "Longarm.App", "bin", config, "net10.0", "Longarm.App")
        if os.path.exists(path):
            return path
    sys.exit("build the app first: dotnet build Longarm.sln")


def documents(root):
    docs = ["GameConfig.json", "GameSettings.json"]
    for folder in ("levels", "modules"):
        docs += sorted(f"{folder}/{n}" for n in os.listdir(os.path.join(root, folder)) if n.endswith(".json"))
    return docs


def load(root, doc):
    with open(os.path.join(root, doc), encoding="utf-8") as f:
        return json.load(f)


def save(root, doc, value):
    with open(os.path.join(root, doc), "w", encoding="utf-8") as f:
        json.dump(value, f, indent=2)


def walk(node, path=()):
    """Every (path, value) of a JSON tree."""
    yield path, node
    if isinstance(node, dict):
        for k, v in node.items():
            yield from walk(v, path + (k,))
    elif isinstance(node, list):
        for i, v in enumerate(node):
            yield from walk(v, path + (i,))


def set_at(node, path, value):
    for p in path[:-1]:
        node = node[p]
    node[path[-1]] = value


def spoil_null(root, rnd):
    doc = rnd.choice(documents(root))
    tree = load(root, doc)
    lists = [(p, v) for p, v in walk(tree) if isinstance(v, list) and p]
    if not lists:
        return None
    path, items = rnd.choice(lists)
    items.insert(rnd.randint(0, len(items)), None)
    save(root, doc, tree)
    return doc, f"null in {doc} {'/'.join(map(str, path))}"


def spoil_special(root, rnd):
    doc = rnd.choice(documents(root) + ["video/promo.lvc"])
    full = os.path.join(root, doc)
    os.remove(full)
    kind = rnd.choice(["fifo", "device", "loop", "dangling", "directory"])
    if kind == "fifo":
        os.mkfifo(full)
    elif kind == "device":
        os.symlink("/dev/zero", full)
    elif kind == "loop":
        os.symlink(os.path.basename(full), full)
    elif kind == "dangling":
        os.symlink("gone.json", full)
    else:
        os.mkdir(full)
    return doc, f"{kind} as {doc}"


HUGE_NUMBERS = [1e10, -1e10, 1e30, 3.4e38, 2147483647, 1e6, -2147483648]
NAMED_MAGNITUDES = [
    ("GameConfig.json", ("Levels", "ModuleDistance")),
    ("GameConfig.json", ("Player", "PunchPower")),
    ("GameConfig.json", ("HUD", "MaxBulletToShow")),
]


def spoil_huge(root, rnd):
    if rnd.random() < 0.2:
        doc, path = rnd.choice(NAMED_MAGNITUDES)
        tree = load(root, doc)
        value = rnd.choice(HUGE_NUMBERS)
        set_at(tree, path, int(value) if "MaxBullet" in path[-1] else value)
        save(root, doc, tree)
        return doc, f"{doc} {'/'.join(path)} = {value:g}"
    doc = rnd.choice([d for d in documents(root) if d.startswith(("modules/", "levels/"))])
    tree = load(root, doc)
    if doc.startswith("levels/") and "Finisher" not in tree and rnd.random() < 0.5:
        # Shipped levels leave these to their defaults; written out, they are numbers like any other.
        tree["Finisher"] = {"Position": [0, 5, 10], "Spread": [7, 0.5, 8]}
        tree.setdefault("Floor", {"Position": [0, 0, 4], "Size": [8, 14]})
    if rnd.random() < 0.5:
        lists = [(p, v) for p, v in walk(tree) if isinstance(v, list) and v and p and not all(isinstance(x, (int, float)) for x in v)]
        if lists:
            path, items = rnd.choice(lists)
            count = rnd.choice([25, 40, 100, 1000, 20000])
            grown = [items[i % len(items)] for i in range(count)]
            set_at(tree, path, grown)
            save(root, doc, tree)
            return doc, f"{doc} {'/'.join(map(str, path))} x{count}"
    numbers = [(p, v) for p, v in walk(tree) if isinstance(v, (int, float)) and not isinstance(v, bool) and p]
    if not numbers:
        return None
    path, _ = rnd.choice(numbers)
    value = rnd.choice(HUGE_NUMBERS)
    set_at(tree, path, int(value) if path[-1] == "PunchCount" else value)
    save(root, doc, tree)
    return doc, f"{doc} {'/'.join(map(str, path))} = {value:g}"


def spoil_badref(root, rnd):
    doc = rnd.choice(documents(root))
    tree = load(root, doc)
    refs = [(p, v) for p, v in walk(tree) if isinstance(v, str) and ("/" in v or v.endswith(".json") or v == "trigger")]
    if not refs:
        return None
    path, value = rnd.choice(refs)
    choices = [value[:-1] if len(value) > 1 else "x", value.replace("/", "/x"), "GameSettings.json", "GameConfig.json",
               "modules/module_01.json", "levels/level_01.json", "video/promo.lvc", "prop/crate", "trap/piston", "level/tutorial"]
    new = rnd.choice([c for c in choices if c != value])
    set_at(tree, path, new)
    save(root, doc, tree)
    return doc, f"{doc} {'/'.join(map(str, path))}: {value} -> {new}"


SPOILERS = {"null": spoil_null, "special": spoil_special, "huge": spoil_huge, "badref": spoil_badref}


def level_using(root, doc):
    """A level number whose build reads doc, or None for the documents read at the start."""
    if doc.startswith("levels/"):
        m = re.match(r"levels/level_(\d+)\.json$", doc)
        return int(m.group(1)) if m else 1
    if doc.startswith("modules/"):
        for n in range(1, 22):
            try:
                level = load(CONTENT, f"levels/level_{n:02d}.json")
            except (OSError, ValueError):
                continue
            if doc in level.get("Modules", []):
                return n
        return 1
    return None


def run(cmd, timeout):
    start = time.monotonic()
    try:
        p = subprocess.run(cmd, capture_output=True, text=True, timeout=timeout, errors="replace")
        return p.returncode, p.stdout + p.stderr, time.monotonic() - start
    except subprocess.TimeoutExpired as e:
        out = (e.stdout or b"") + (e.stderr or b"")
        return "hang", out.decode("utf-8", "replace") if isinstance(out, bytes) else out, timeout


def secrets():
    settings = load(CONTENT, "GameSettings.json")
    found = []
    for path, value in walk(settings):
        if path and isinstance(value, str) and len(value) >= 8 and re.search(r"key", str(path[-1]), re.I):
            found.append(value)
    return found


def judge(args, case_dir, doc, data_dir):
    faults = []
    code, out, _ = run([args.app, "--validate-content", "--content-dir", case_dir], args.timeout)
    valid = code == 0
    if code == "hang":
        faults.append("check hangs")
    elif code not in (0, 1):
        faults.append(f"check exit {code}")
    if "   at " in out or "Unhandled exception" in out:
        faults.append("check stack trace")
    for line in out.splitlines():
        if len(line) > MAX_LINE:
            faults.append(f"check line of {len(line)} characters")
            break
    for secret in secrets():
        if secret in out:
            faults.append("check echoes a secret")
    level = level_using(case_dir, doc)
    cmd = [args.app, "--headless", "--autoplay", "--frames", str(args.frames), "--content-dir", case_dir,
           "--data-dir", data_dir, "--seed", "1"]
    if level:
        cmd += ["--level", str(level)]
    gcode, gout, _ = run(cmd, args.timeout)
    if gcode == "hang":
        faults.append("game hangs")
    elif gcode not in (0, 1):
        faults.append(f"game exit {gcode}")
    if "Unhandled exception" in gout or "\n   at " in gout:
        faults.append("game stack trace")
    noisy = [l for l in gout.splitlines() if l.startswith(("[warning]", "[error]")) or l.startswith("Longarm.App:")]
    built = " built from " in gout
    if valid and (gcode != 0 or noisy or not built):
        why = noisy[0] if noisy else ("no level built" if not built else f"exit {gcode}")
        faults.append(f"valid but the game fails: {why[:160]}")
    return valid, (gcode == 0 and not noisy and built), faults, out


def fuzz(args):
    rnd = random.Random(args.seed)
    plan = [(i, CLASSES[i % len(CLASSES)], rnd.randrange(1 << 30)) for i in range(args.cases)]
    work = tempfile.mkdtemp(prefix="longarm-fuzz-")
    results = []

    def one(item):
        i, cls, seed = item
        case_dir = os.path.join(work, f"case{i}")
        shutil.copytree(CONTENT, case_dir, symlinks=True)
        r = random.Random(seed)
        spoiled = None
        while spoiled is None:
            spoiled = SPOILERS[cls](case_dir, r)
        doc, what = spoiled
        data_dir = os.path.join(work, f"data{i}")
        valid, clean, faults, out = judge(args, case_dir, doc, data_dir)
        if faults and args.keep:
            try:
                shutil.copytree(case_dir, os.path.join(args.keep, f"case{i}"), symlinks=True, dirs_exist_ok=True)
            except shutil.Error:
                pass  # a pipe is not copied; the case's description says what it was
        shutil.rmtree(case_dir, ignore_errors=True)
        shutil.rmtree(data_dir, ignore_errors=True)
        return cls, what, valid, clean, faults, out

    started = time.monotonic()
    with ThreadPoolExecutor(args.jobs) as pool:
        for result in pool.map(one, plan):
            results.append(result)
    shutil.rmtree(work, ignore_errors=True)

    table = collections.defaultdict(collections.Counter)
    for cls, what, valid, clean, faults, out in results:
        t = table[cls]
        t["cases"] += 1
        t["valid"] += valid
        t["invalid"] += not valid
        t["game clean"] += clean
        t["faults"] += bool(faults)
    print(f"content fuzz: {len(results)} cases, seed {args.seed}, {args.frames} frames each, {time.monotonic() - started:.0f} s")
    print(f"{'class':8} {'cases':>6} {'valid':>6} {'invalid':>8} {'game clean':>11} {'faults':>7}")
    for cls in CLASSES:
        t = table[cls]
        print(f"{cls:8} {t['cases']:6} {t['valid']:6} {t['invalid']:8} {t['game clean']:11} {t['faults']:7}")
    faulty = [r for r in results if r[4]]
    for cls, what, valid, clean, faults, out in faulty:
        print(f"FAULT [{cls}] {what}: {'; '.join(faults)}")
    return 1 if faulty else 0


def limits(args):
    """A level of rooms at every count limit, timed headless against the heaviest shipped level."""
    work = tempfile.mkdtemp(prefix="longarm-limits-")
    case = os.path.join(work, "content")
    shutil.copytree(CONTENT, case)
    room = load(case, "modules/module_hazards.json")
    lim = dict(Bots=20, Hostages=10, Walls=30, Props=20, Glass=12, Barrels=12, Traps=8)
    for key, count in lim.items():
        items = room.get(key) or load(case, "modules/glass_hostage.json").get(key) or []
        grown = []
        for i in range(count):
            item = json.loads(json.dumps(items[i % len(items)]))
            # Spread the copies over the floor so they stand apart as an author would place them.
            x, z = -5 + (i % 5) * 2.5, 2 + (i // 5) * 2.5
            if key == "Walls":
                item = {"Position": [x * 6, 0, 30 + i], "Size": [0.4, 2.6, 0.4]}
            else:
                item["Position"] = [x, item.get("Position", [0, 0, 0])[1], z]
                item.pop("Path", None)
            grown.append(item)
        room[key] = grown
    room["Floor"] = {"Size": [64, 64]}
    room["PunchCount"] = 20
    save(case, "modules/at_limits.json", room)
    level = {"Name": "At the limits", "Modules": ["modules/at_limits.json"] * 12}
    # Level 1 is the tutorial: the level at the limits stands in for level 2.
    save(case, "levels/level_02.json", level)
    code, out, _ = run([args.app, "--validate-content", "--content-dir", case], args.timeout)
    print(f"check of the level at the limits: exit {code}" + ("" if code == 0 else f"\n{out}"))

    def cost(content, level_no):
        data = tempfile.mkdtemp(dir=work)
        timings = []
        for frames in (1, args.frames):
            code, out, seconds = run([args.app, "--headless", "--autoplay", "--frames", str(frames), "--content-dir", content,
                                      "--data-dir", data, "--seed", "1", "--level", str(level_no)], args.timeout * 4)
            if code != 0:
                print(out[-2000:])
            timings.append(seconds)
        return (timings[1] - timings[0]) / (args.frames - 1) * 1000, out

    at_limit, out = cost(case, 2)
    played = [l for l in out.splitlines() if "autoplay:" in l or " built from " in l]
    print(f"limits.level.frame: {at_limit:.2f} ms a headless frame (12 rooms of {lim}; 60 fps needs 16.7)")
    for line in played[:6]:
        print("  " + line[:200])
    shipped, _ = cost(CONTENT, 21)
    print(f"limits.shipped.frame: {shipped:.2f} ms a headless frame (level 21, shipped)")
    shutil.rmtree(work, ignore_errors=True)
    return 0


def main():
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("--cases", type=int, default=300)
    p.add_argument("--seed", type=int, default=1)
    p.add_argument("--frames", type=int, default=1200)
    p.add_argument("--jobs", type=int, default=4)
    p.add_argument("--timeout", type=float, default=60)
    p.add_argument("--app", default=None)
    p.add_argument("--keep", default=None, help="copy the content folder of each faulty case here")
    p.add_argument("--limits", action="store_true")
    args = p.parse_args()
    args.app = args.app or default_app()
    sys.exit(limits(args) if args.limits else fuzz(args))


if __name__ == "__main__":
    main()
