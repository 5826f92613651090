#!/usr/bin/env bash
# Kills the real game window with SIGKILL over and over while it plays by itself, on one data folder, and checks
# after every kill that the save file still reads, that the play index never went back, and that the next start
# is not refused by a lock the killed run held.
# Usage: scripts/kill-loop.sh [KILLS (default 200)]   Needs DISPLAY or Xvfb; builds the game first.
set -uo pipefail
cd "$(dirname "$0")/.."
kills=${1:-200}
dotnet build src/Rozorod.Desktop -c Release -nologo -v quiet >/dev/null || { echo "build failed"; exit 1; }
data=$(mktemp -d)
# The loop runs a copy of the build, so a build made meanwhile cannot change the game between two starts.
app=$(mktemp -d)
cp -r src/Rozorod.Desktop/bin/Release/net10.0/. "$app/"
exe="$app/RozorodUvodo.dll"
xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 90 120); do [ -e /tmp/.X$n-lock ] && continue; Xvfb :$n -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 & xvfb_pid=$!; sleep 1; kill -0 $xvfb_pid 2>/dev/null && { export DISPLAY=:$n; break; }; done
fi
index() { python3 -c 'import json,sys
try:
    d=json.load(open(sys.argv[1]))
except FileNotFoundError:
    print(-1); sys.exit()
s=d["application"]
recs=dict(p.split("^")[:2] for p in s.split("@") if "^" in p)
print(int(recs.get("high-level-comleted","0")))' "$1"; }
best=-1; broken=0; back=0; refused=0
for k in $(seq 1 "$kills"); do
  LP_NUM_THREADS=0 dotnet "$exe" --data-dir "$data" --mute-all --seed "$k" --autoplay 100000 >/dev/null 2>"$data/stderr" &
  pid=$!
  sleep "$(python3 -c 'import random; print(round(random.uniform(0.3, 4.0), 2))')"
  if ! kill -0 $pid 2>/dev/null; then
    wait $pid; rc=$?
    if grep -q "already running" "$data/stderr"; then refused=$((refused + 1)); fi
    echo "run $k ended by itself (exit $rc)"; continue
  fi
  kill -9 $pid; wait $pid 2>/dev/null
  if ! i=$(index "$data/preferences.json" 2>/dev/null); then broken=$((broken + 1)); echo "kill $k: the save file does not read"; continue; fi
  if [ "$i" -lt "$best" ]; then back=$((back + 1)); echo "kill $k: play index went back from $best to $i"; fi
  [ "$i" -gt "$best" ] && best=$i
done
echo "kills: $kills, broken files: $broken, play index went back: $back, starts refused by a stale lock: $refused, play index reached: $best"
[ -n "$xvfb_pid" ] && kill $xvfb_pid
rm -rf "$data" "$app"
[ $broken -eq 0 ] && [ $back -eq 0 ] && [ $refused -eq 0 ]
