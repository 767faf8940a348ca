#!/usr/bin/env bash
# crash-test.sh [kills] [data-folder]: starts the app headless with --autoplay over one data folder, kills it with
# SIGKILL at a random moment, and after each kill checks that the store opens whole and that the stored progress
# never went back: the level reached, the wins and the upgrade levels never fall, and the coins fall only when an
# upgrade was bought. On a data folder that starts empty the wins are also exactly the levels won (the level reached
# less one): a win and its level are one change to the store, so no kill counts a win twice. 100 kills unless given. APP may name a built Longarm.App.dll (else a Release build is made).
set -uo pipefail
kills=${1:-100}
data=${2:-$(mktemp -d /tmp/longarm-crash-XXXXXX)}
root=$(cd "$(dirname "$0")/../.." && pwd)
if [[ -z "${APP:-}" ]]; then
  dotnet build -c Release "$root/src/Longarm.App" -nologo -v q > /dev/null || { echo "crash-test: the app does not build"; exit 1; }
  APP="$root/src/Longarm.App/bin/Release/net10.0/Longarm.App.dll"
fi
command -v sqlite3 > /dev/null || { echo "crash-test: needs the sqlite3 command"; exit 1; }
mkdir -p "$data"
fresh=1
[[ -e "$data/progress.db" ]] && fresh=0
echo "crash-test: $kills kills over $data"

# The stored integer under a key (0 when absent), read from a copy so that reading leaves no journal behind.
snapshot=$(mktemp -d /tmp/longarm-crash-read-XXXXXX)
trap 'rm -rf "$snapshot"' EXIT
read_store() {
  rm -f "$snapshot"/*
  cp "$data"/progress.db* "$snapshot"/ 2> /dev/null || return 0
  local check
  check=$(sqlite3 "$snapshot/progress.db" "PRAGMA integrity_check" 2>&1)
  [[ "$check" == "ok" ]] || { echo "store damaged: $check"; return 1; }
  sqlite3 -separator ' ' "$snapshot/progress.db" \
    "SELECT key, value FROM entries WHERE key IN ('HighScoreLevel','CoinStash','TotalGameWins','PowerLevel','RangeLevel','StretchLevel')"
}
value() { awk -v k="$1" '$1 == k { print $2; found = 1 } END { if (!found) print 0 }' <<< "$2"; }

declare -A last=([HighScoreLevel]=0 [CoinStash]=0 [TotalGameWins]=0 [PowerLevel]=0 [RangeLevel]=0 [StretchLevel]=0)
failures=0
for ((i = 1; i <= kills; i++)); do
  log="$data/run.log"
  dotnet "$APP" --headless --autoplay --frames 100000000 --data-dir "$data" > "$log" 2>&1 &
  pid=$!
  # Between half a second (still starting) and nine seconds (some levels in).
  sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.3f", 0.5 + 8.5 * r / 32767 }')"
  if ! kill -0 "$pid" 2> /dev/null; then
    wait "$pid"; echo "kill $i: the app had already ended (exit $?): $(tail -3 "$log")"; failures=$((failures + 1)); continue
  fi
  kill -KILL "$pid"; wait "$pid" 2> /dev/null
  if ! now=$(read_store); then echo "kill $i: $now"; failures=$((failures + 1)); continue; fi
  bought=0
  for key in PowerLevel RangeLevel StretchLevel; do
    (( $(value $key "$now") > ${last[$key]} )) && bought=1
  done
  level=$(value HighScoreLevel "$now"); wins=$(value TotalGameWins "$now")
  if (( fresh == 1 && level > 0 && wins != level - 1 )); then
    echo "kill $i: $wins wins stored for $((level - 1)) levels won"; failures=$((failures + 1))
  fi
  line="kill $i:"
  for key in HighScoreLevel TotalGameWins PowerLevel RangeLevel StretchLevel CoinStash; do
    v=$(value $key "$now")
    if (( v < ${last[$key]} )) && [[ $key != CoinStash || $bought == 0 ]]; then
      echo "kill $i: $key went back from ${last[$key]} to $v"; failures=$((failures + 1))
    fi
    last[$key]=$v
    line+=" $key=$v"
  done
  echo "$line"
done
# The store must also open in the app itself after the last kill.
if ! dotnet "$APP" --headless --frames 1 --data-dir "$data" > "$data/run.log" 2>&1; then
  echo "the app cannot start over the data folder: $(tail -3 "$data/run.log")"; failures=$((failures + 1))
fi
echo "crash-test: $kills kills, $failures failure(s), level ${last[HighScoreLevel]}, coins ${last[CoinStash]}"
(( failures == 0 ))
