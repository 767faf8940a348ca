#!/usr/bin/env bash
# Records the test suite's replays again (tests/Longarm.App.Tests/replays/) after a change that alters, on purpose,
# what a player sees in them; the suite then plays the new ones.
#
#   tools/rerecord-replays.sh          plays each replay's own input on the current build and writes what it does now
#                                      (the input stays as recorded: only the states change)
#   tools/rerecord-replays.sh --fresh  records them anew, for a change after which their old input no longer tells
#                                      their story: the self-played ones (win, boss) from their command lines below,
#                                      the scripted loss (loss-revive) from tools/loss_revive_script.py over a fresh
#                                      self-played level 2
#
# Look at the new files' states (`grep state FILE`) before committing them: each still tells its story (a level won,
# a loss revived, a boss beaten) when its levels, coins and kills go the way they did.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Longarm.App -c Release -nologo -v q >/dev/null
app=src/Longarm.App/bin/Release/net10.0/Longarm.App
dir=tests/Longarm.App.Tests/replays
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

# The self-played replays: the scripted player through the window's own input path, from a fresh store.
declare -A fresh=(
  [win]="--level 2 --seed 11 --frames 1100"
  [boss]="--level 5 --seed 11 --frames 1500"
)

for file in "$dir"/*.replay; do
  name=$(basename "$file" .replay)
  if [[ "${1:-}" == "--fresh" && -n "${fresh[$name]:-}" ]]; then
    # shellcheck disable=SC2086
    "$app" --headless --autoplay ${fresh[$name]} --data-dir "$scratch/$name" --record "$scratch/$name.replay" >/dev/null
  elif [[ "${1:-}" == "--fresh" && "$name" == loss-revive ]]; then
    "$app" --headless --autoplay --level 2 --seed 11 --frames 1500 --data-dir "$scratch/level2" --record "$scratch/level2.replay" >/dev/null
    tools/loss_revive_script.py "$scratch/level2.replay" "$scratch/script.replay"
    "$app" --replay "$scratch/script.replay" --record "$scratch/$name.replay" --headless >/dev/null
  else
    "$app" --replay "$file" --record "$scratch/$name.replay" --headless >/dev/null || true
  fi
  mv "$scratch/$name.replay" "$file"
  echo "$file: $("$app" --replay "$file" --headless 2>/dev/null | tail -n 1)"
done
