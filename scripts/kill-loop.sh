#!/usr/bin/env bash
# Kills the real game window with SIGKILL over and over while it plays by itself, on one data folder, and checks
# after every kill that the save file still reads, that the play index never went back, and that the next start
# is not refused by a lock the killed run held.
# Usage: scripts/kill-loop.sh [KILLS (default 200)] [settings]   Needs DISPLAY or Xvfb; builds the game first.
# With "settings", each run opens the settings on the menu (540x960 window, clicked with xdotool) and flips sound,
# music, vibration and the language as fast as a person clicks until it is killed; the play index reached by a
# short autoplay before the loop must never go back. Needs xdotool.
set -uo pipefail
cd "$(dirname "$0")/.."
kills=${1:-200}
mode=${2:-play}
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
best=-1; broken=0; back=0; refused=0; clicks=0
if [ "$mode" = settings ]; then
  # A few levels first, so that the play index has somewhere to go back from; the first board's card is seen then.
  LP_NUM_THREADS=0 dotnet "$exe" --data-dir "$data" --mute-all --seed 1 --autoplay 3 >/dev/null 2>&1
  best=$(index "$data/preferences.json")
fi
# Places in the 540x960 window: the settings gear on the menu, three toggles, four languages.
spots=("423 174" "423 234" "423 294" "173 581" "390 581" "173 647" "390 647")
for k in $(seq 1 "$kills"); do
  if [ "$mode" = settings ]; then
    LP_NUM_THREADS=0 dotnet "$exe" --data-dir "$data" --mute-all --seed "$k" --size 540x960 --open menu --timing >"$data/stdout" 2>"$data/stderr" &
    pid=$!
    for _ in $(seq 1 200); do grep -q first-board "$data/stdout" && break; kill -0 $pid 2>/dev/null || break; sleep 0.1; done
    w=$(xdotool search --pid $pid 2>/dev/null | tail -1)
    if [ -n "$w" ]; then
      xdotool mousemove --window "$w" 488 36 mousedown 1 sleep 0.1 mouseup 1 sleep 0.4 2>/dev/null
      # Clicks until a random moment 0.3-3 s on, then the kill lands among them.
      end=$(python3 -c 'import random,time; print(time.time()+random.uniform(0.3, 3.0))')
      while python3 -c "import time,sys; sys.exit(0 if time.time() < $end else 1)"; do
        spot=${spots[$((3 + RANDOM % 4))]}; [ $((RANDOM % 2)) = 0 ] && spot=${spots[$((RANDOM % 3))]}
        xdotool mousemove --window "$w" $spot mousedown 1 sleep 0.05 mouseup 1 2>/dev/null; clicks=$((clicks + 1))
      done
    fi
  else
    LP_NUM_THREADS=0 dotnet "$exe" --data-dir "$data" --mute-all --seed "$k" --autoplay 100000 >/dev/null 2>"$data/stderr" &
    pid=$!
    sleep "$(python3 -c 'import random; print(round(random.uniform(0.3, 4.0), 2))')"
  fi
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
[ "$mode" = settings ] && echo "settings clicks: $clicks"
echo "kills: $kills, broken files: $broken, play index went back: $back, starts refused by a stale lock: $refused, play index reached: $best"
[ -n "$xvfb_pid" ] && kill $xvfb_pid
rm -rf "$data" "$app"
[ $broken -eq 0 ] && [ $back -eq 0 ] && [ $refused -eq 0 ]
