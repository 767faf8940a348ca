#!/usr/bin/env python3
"""Writes the input of the suite's loss-revive replay from a self-played recording of level 2 (its header and its first
punch): the start tap, three punches thrown hard to the right past the room's bot (the room has three: it is lost),
a tap on the lose screen's revive button while its countdown runs, and after the video the recording's own first
punch, which knocks the bot down. `--replay` of the file with `--record` turns it into the replay (tools/rerecord-replays.sh).

    tools/loss_revive_script.py SELF_PLAYED.replay OUT.replay
"""
import json
import sys

START_TAP = 313          # the welcome screen takes taps from here (the splash is gone)
FIRST_MISS = 339
MISS_SPACING = 200       # frames between the misses: each glove is back before the next press
REVIVE_TAP = 1000        # the lose screen's countdown runs from about frame 940
REVIVE_BUTTON = (540, 919)
PUNCH_AFTER_VIDEO = 1500
END = 1700


def main(played, out):
    with open(played) as f:
        lines = f.read().split("\n")
    header = lines[0]
    body = [json.loads(line) for line in lines[1:] if line.strip()]
    presses = [l for l in body if "in" in l and any(e.startswith("d ") for e in l["in"]) and l["f"] > START_TAP + 1]
    first = presses[0]["f"]
    release = next(l["f"] for l in body if "in" in l and l["f"] >= first and any(e.startswith("u ") for e in l["in"]))
    punch = [l for l in body if "in" in l and first <= l["f"] <= release]

    script = [header]

    def events(frame, texts):
        script.append(json.dumps({"f": frame, "in": texts}, separators=(",", ":")))

    events(START_TAP, ["d 540 960"])
    events(START_TAP + 1, ["u 540 960"])
    for n in range(3):
        at = FIRST_MISS + n * MISS_SPACING
        events(at, ["d 540 1190"])
        for i in range(1, 11):
            events(at + i, [f"m {540 + 46 * i} 1190"])
        events(at + 11, ["u 1000 1190"])
    x, y = REVIVE_BUTTON
    events(REVIVE_TAP, [f"d {x} {y}"])
    events(REVIVE_TAP + 1, [f"u {x} {y}"])
    for l in punch:
        events(l["f"] - first + PUNCH_AFTER_VIDEO, l["in"])
    script.append(json.dumps({"f": END, "end": True}, separators=(",", ":")))
    with open(out, "w") as f:
        f.write("\n".join(script) + "\n")


if __name__ == "__main__":
    main(*sys.argv[1:3])
