#!/usr/bin/env bash
# The game on a busy board beside an empty raylib loop of the same window size, on one private Xvfb display:
# start to first board (first frame), CPU per steady frame, peak memory, and the game's ratio to the empty loop.
# Each figure is the median of RUNS runs (default 3), once with the software renderer's default threads and once
# with LP_NUM_THREADS=0 (rasterising on the calling thread).
#   bench/compare.sh            RUNS=5 LEVEL="Level 78" FRAMES=900 bench/compare.sh
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${RUNS:-3}
LEVEL=${LEVEL:-Level 30}
FRAMES=${FRAMES:-600}

command -v Xvfb >/dev/null || { echo "compare.sh needs Xvfb" >&2; exit 1; }
dotnet build src/Rozorod.Desktop -c Release -nologo -v quiet >/dev/null
dotnet build bench/EmptyLoop -c Release -nologo -v quiet >/dev/null
game=src/Rozorod.Desktop/bin/Release/net10.0/RozorodUvodo
empty=bench/EmptyLoop/bin/Release/net10.0/EmptyLoop

# Xvfb picks a free display itself and writes its number to the file descriptor given.
fdfile=$(mktemp)
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$fdfile" >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -s "$fdfile" ] && break; sleep 0.1; done
display=":$(head -1 "$fdfile" | tr -d '[:space:]')"
rm -f "$fdfile"
[ "$display" != ":" ] || { echo "Xvfb did not start" >&2; kill "$xvfb_pid" 2>/dev/null; exit 1; }
data=$(mktemp -d)
trap 'kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$data"' EXIT

median() { sort -n | awk '{v[NR]=$1} END{print (NR%2) ? v[(NR+1)/2] : (v[NR/2]+v[NR/2+1])/2}'; }
field() { grep "^$1 " | head -1 | awk '{print $2}'; }

echo "game: --level \"$LEVEL\" --frames $FRAMES; empty loop: --frames $FRAMES; display $display; median of $RUNS runs"
for threads in default 0; do
  envs=(DISPLAY="$display")
  [ "$threads" = 0 ] && envs+=(LP_NUM_THREADS=0)
  gs=(); gc=(); gm=(); ga=(); es=(); ec=(); em=()
  for r in $(seq "$RUNS"); do
    # A fresh data folder per run: every run starts as a first start.
    rm -rf "$data"/*
    out=$(env "${envs[@]}" "$game" --data-dir "$data" --level "$LEVEL" --mute-all --frames "$FRAMES" --timing 2>/dev/null)
    gs+=("$(field first-board-seconds <<<"$out")"); gc+=("$(field cpu-ms-per-frame <<<"$out")")
    gm+=("$(field peak-working-set-mib <<<"$out")"); ga+=("$(field alloc-bytes-per-frame <<<"$out")")
    out=$(env "${envs[@]}" "$empty" --frames "$FRAMES" --timing 2>/dev/null)
    es+=("$(field first-frame-seconds <<<"$out")"); ec+=("$(field cpu-ms-per-frame <<<"$out")")
    em+=("$(field peak-working-set-mib <<<"$out")")
  done
  g_s=$(printf '%s\n' "${gs[@]}" | median); e_s=$(printf '%s\n' "${es[@]}" | median)
  g_c=$(printf '%s\n' "${gc[@]}" | median); e_c=$(printf '%s\n' "${ec[@]}" | median)
  g_m=$(printf '%s\n' "${gm[@]}" | median); e_m=$(printf '%s\n' "${em[@]}" | median)
  g_a=$(printf '%s\n' "${ga[@]}" | median)
  echo
  echo "LP_NUM_THREADS=$threads"
  printf '  %-34s %10s %10s %8s\n' "" game empty ratio
  printf '  %-34s %10.3f %10.3f %8.2f\n' "start to first board / frame (s)" "$g_s" "$e_s" "$(awk "BEGIN{print $g_s/$e_s}")"
  printf '  %-34s %10.3f %10.3f %8.2f\n' "CPU per steady frame (ms)" "$g_c" "$e_c" "$(awk "BEGIN{print $g_c/$e_c}")"
  printf '  %-34s %10.1f %10.1f %8.2f\n' "peak working set (MiB)" "$g_m" "$e_m" "$(awk "BEGIN{print $g_m/$e_m}")"
  printf '  %-34s %10s\n' "managed bytes allocated per frame" "$g_a"
  echo "  runs: game cpu ${gc[*]}; empty cpu ${ec[*]}"
done
