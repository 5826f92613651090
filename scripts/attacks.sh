#!/usr/bin/env bash
# The reliability attacks of docs/reliability.md that can run unattended, each against the real window, printing one
# line per attack: its name and what happened. Usage: scripts/attacks.sh [GAME_DLL]  (default: this checkout's build).
# Needs DISPLAY or Xvfb, python3, bash; runs as any user (the lock and folder attacks need nothing special).
set -uo pipefail
cd "$(dirname "$0")/.."
dll=${1:-src/Rozorod.Desktop/bin/Release/net10.0/RozorodUvodo.dll}
[ -f "$dll" ] || { dotnet build src/Rozorod.Desktop -c Release -nologo -v quiet >/dev/null || exit 1; }
dll=$(readlink -f "$dll")
app=$(dirname "$dll")
work=$(mktemp -d)
xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 140 160); do [ -e /tmp/.X$n-lock ] && continue; Xvfb :$n -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 & xvfb_pid=$!; sleep 1; kill -0 $xvfb_pid 2>/dev/null && { export DISPLAY=:$n; break; }; done
fi
export LP_NUM_THREADS=0
game() { timeout -k 5 "${T:-30}" dotnet "$dll" --mute-all "$@"; }
fresh() { rm -rf "$work/d"; mkdir -p "$work/d"; }
index() { python3 -c 'import json,sys
try: d=json.load(open(sys.argv[1]))
except Exception as e: print("unreadable"); sys.exit()
s=d.get("application","")
r=dict(p.split("^")[:2] for p in s.split("@") if "^" in p)
print(r.get("high-level-comleted","none"), "keys:", ",".join(k for k in d))' "$1"; }
say() { printf '%-48s %s\n' "$1" "$2"; }

# Saves
fresh; printf '\xef\xbb\xbf{"application":"high-level-comleted^5","extra":"kept"}' > "$work/d/preferences.json"
game --data-dir "$work/d" --frames 30 >/dev/null 2>"$work/err"
say "save with a byte-order mark" "index and keys after: $(index "$work/d/preferences.json"); copies: $(ls "$work/d" | grep -c damaged)"

fresh; printf '{"application":"high-level-comleted^9","application":"high-level-comleted^5"}' > "$work/d/preferences.json"
game --data-dir "$work/d" --frames 30 >/dev/null 2>"$work/err"
say "save with the key \"application\" twice" "index after: $(index "$work/d/preferences.json" | cut -d' ' -f1); copies: $(ls "$work/d" | grep -c damaged); error lines: $(grep -c damaged "$work/err")"

fresh; ln -s /proc/self/environ "$work/d/preferences.json"
ROZOROD_ATTRIBUTION_KEY=attack-secret-123 game --data-dir "$work/d" --frames 30 >/dev/null 2>"$work/err"
say "save linked to /proc/self/environ" "files holding the secret: $(grep -rl --no-messages attack-secret-123 "$work/d" | wc -l); copy is a link: $([ -L "$work/d/preferences.json.damaged.1" ] && echo yes || echo no)"

for target in /dev/zero /dev/urandom; do
  fresh; ln -s $target "$work/d/preferences.json"
  game --data-dir "$work/d" --frames 30 >/dev/null 2>"$work/err"; rc=$?
  say "save linked to $target" "exit $rc; last error: $(tail -c 80 "$work/err" | tr '\n' ' ')"
done

for file in preferences.json reminders.json; do
  fresh; mkfifo "$work/d/$file"
  T=20 game --data-dir "$work/d" --frames 30 >/dev/null 2>"$work/err"; rc=$?
  say "$file as a FIFO" "exit $rc$([ $rc = 124 ] && echo ' (hung until killed)')"
done

fresh; python3 - "$work/d/reminders.json" <<'PY'
import json,sys
r=[{"Channel":"channel_id","Title":"R%d"%i,"Text":"x","FireTime":"2026-01-0%dT08:55:00"%(1+i%3),"RepeatSeconds":86400} for i in range(35000)]
json.dump({"Channels":[],"Reminders":r},open(sys.argv[1],"w"),separators=(",",":"))
PY
before=$(stat -c %s "$work/d/reminders.json")
T=60 game --data-dir "$work/d" --frames 120 >/dev/null 2>"$work/err"
after=$(stat -c %s "$work/d/reminders.json")
T=60 game --data-dir "$work/d" --frames 30 --verbose >/dev/null 2>"$work/err2"
say "35,000 due reminders (file of $before bytes)" "written back: $after bytes; next start: $(grep -c 'Reminders file could not be read' "$work/err2") read failures"

# Files of the game's own
copy() { rm -rf "$work/app"; cp -r "$app" "$work/app"; }
run_copy() { timeout -k 5 30 dotnet "$work/app/$(basename "$dll")" --mute-all --data-dir "$work/d" "$@"; }
patch() { python3 - "$@" <<'PY'
import sys,struct
path,attack=sys.argv[1],sys.argv[2]
b=bytearray(open(path,"rb").read())
def table(tag):
    n=struct.unpack(">H",b[4:6])[0]
    for i in range(n):
        r=12+16*i
        if b[r:r+4]==tag.encode(): return struct.unpack(">II",b[r+8:r+16])
if attack=="cmap":
    c,_=table("cmap"); b[c+8:c+12]=struct.pack(">I",0x7FFFFFF0)
elif attack=="loca":
    l,_=table("loca"); h,_=table("head"); long=struct.unpack(">h",b[h+50:h+52])[0]==1
    w=4 if long else 2; g=20
    a=b[l+w*g:l+w*(g+1)]; b[l+w*g:l+w*(g+1)]=b[l+w*(g+1):l+w*(g+2)]; b[l+w*(g+1):l+w*(g+2)]=a
open(path,"wb").write(b)
PY
}
for attack in cmap loca; do
  copy; fresh; patch "$work/app/resources/Fonts/NotoSans-Regular.ttf" $attack
  run_copy --frames 60 >/dev/null 2>"$work/err"; rc=$?
  say "font with $([ $attack = cmap ] && echo 'lying cmap offsets' || echo 'decreasing loca entries')" "exit $rc; $(grep -c refused "$work/err") refusal lines"
done

fresh
# The runtime's double-mapped code pages are files far larger than 1 KB: they are switched off so that it starts at all.
DOTNET_EnableWriteXorExecute=0 bash -c "ulimit -f 1; exec dotnet '$dll' --mute-all --data-dir '$work/d' --autoplay 8" >/dev/null 2>"$work/err"; rc=$?
say "file-size limit of 1 KB (ulimit -f 1)" "exit $rc"

for icon in "" "icon.txt" "/proc/none/icon.png"; do
  dotnet "$dll" --export-icon "$icon" >/dev/null 2>"$work/err"; rc=$?
  say "--export-icon '$icon'" "exit $rc; stderr: $(head -c 90 "$work/err" | tr '\n' ' ')"
done

fresh; rm -rf "$work/outside"; ln -s "$work/outside" "$work/d/rozorod.lock"
game --data-dir "$work/d" --frames 30 >/dev/null 2>"$work/err"; rc=$?
say "rozorod.lock as a dangling link" "exit $rc; target created outside: $([ -e "$work/outside" ] && echo yes || echo no)"

fresh; mkdir "$work/d/rozorod.lock"
game --data-dir "$work/d" --frames 30 >/dev/null 2>"$work/err"; rc=$?
say "rozorod.lock as a directory" "exit $rc; $(head -c 110 "$work/err" | tr '\n' ' ')"

# The data folder during play
for how in removed lock; do
  fresh
  T=60 dotnet "$dll" --mute-all --data-dir "$work/d" --autoplay 100000 >"$work/out" 2>"$work/err" & pid=$!
  for _ in $(seq 1 300); do grep -q '^autoplay' "$work/out" && break; sleep 0.1; done
  if [ $how = removed ]; then rm -rf "$work/d"; else rm -f "$work/d/rozorod.lock"; fi
  n=$(grep -c '^autoplay' "$work/out"); for _ in $(seq 1 300); do [ "$(grep -c '^autoplay' "$work/out")" -gt $((n + 1)) ] && break; sleep 0.1; done
  kill -TERM $pid; wait $pid; rc=$?
  if [ $how = removed ]; then what="folder recreated: $([ -d "$work/d" ] && echo yes || echo no)"; else what="lock made again: $([ -e "$work/d/rozorod.lock" ] && echo yes || echo no)"; fi
  say "data folder $([ $how = removed ] && echo removed || echo "lock deleted") during play" "exit $rc; $what; lines saying why: $(grep -c 'no longer saved' "$work/err")"
done

# Signals (the game is started with SIGINT and SIGQUIT at their default action: a shell that starts this script in
# the background would otherwise pass them on ignored)
for sig in USR1 USR2 ALRM QUIT; do
  fresh
  python3 -c 'import subprocess,sys,time,signal
p=subprocess.Popen(sys.argv[1:],stdout=subprocess.PIPE,stderr=subprocess.DEVNULL,text=True,preexec_fn=lambda:[signal.signal(s,signal.SIG_DFL) for s in (signal.SIGINT,signal.SIGQUIT)])
won=0
for line in p.stdout:
    won+=line.startswith("autoplay")
    if won==2: break
p.send_signal(signal.SIG'"$sig"')
p.stdout.read(); print(p.wait())' dotnet "$dll" --mute-all --data-dir "$work/d" --autoplay 100000 > "$work/rc"
  say "SIG$sig during play" "exit $(cat "$work/rc"); index saved: $(index "$work/d/preferences.json" | cut -d' ' -f1)"
done
codes=""
for i in $(seq 1 11); do
  fresh
  codes="$codes $(python3 -c 'import subprocess,sys,time,signal
p=subprocess.Popen(sys.argv[1:],stdout=subprocess.PIPE,stderr=subprocess.DEVNULL,text=True,preexec_fn=lambda:[signal.signal(s,signal.SIG_DFL) for s in (signal.SIGINT,signal.SIGQUIT)])
for line in p.stdout:
    if line.startswith("autoplay"): break
for gap in (0.005,0.02,0.035,0.05,0):
    try: p.send_signal(signal.SIGINT)
    except ProcessLookupError: break
    time.sleep(gap)
p.stdout.read(); print(p.wait())' dotnet "$dll" --mute-all --data-dir "$work/d" --autoplay 100000)"
done
say "5 SIGINTs 5-50 ms apart, 11 runs" "exit codes:$codes"

fresh
dotnet "$dll" --mute-all --data-dir "$work/d" --frames 100000 >/dev/null 2>&1 & pid=$!; sleep 3
pipes=$(ls /tmp | grep -c -e "dotnet-diagnostic-$pid-" -e "clr-debug-pipe-$pid-"); kill -9 $pid; wait $pid 2>/dev/null
left=$(ls /tmp | grep -c -e "dotnet-diagnostic-$pid-" -e "clr-debug-pipe-$pid-")
rm -f /tmp/dotnet-diagnostic-$pid-* /tmp/clr-debug-pipe-$pid-*
say "diagnostic pipes of a run (as run.sh starts it)" "$(echo "${DOTNET_EnableDiagnostics:-default}") while running: $pipes; after SIGKILL: $left"

[ -n "$xvfb_pid" ] && kill $xvfb_pid
rm -rf "$work"
