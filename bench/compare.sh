#!/usr/bin/env bash
# The game beside a plain empty raylib loop of the same window size, on one private Xvfb display, and the goal
# table: CPU on each screen (idle board, level 1, three columns, menu, map, minimised), start-up, peak memory,
# managed allocations per frame and the level loader against plain System.Text.Json.
# The empty loop runs twice beside each game run: with the software renderer's thread count the game picks for
# that window (the fair floor, the one the goals are against) and with the driver's default (a thread per core).
# Each screen is one interleaved run of the three, back to back (RUNS=N repeats and takes medians).
# Start-up is measured from outside the processes: the time from the start until the screen's centre pixel first
# shows the window's drawing (for the game: neither black nor its background-only frames, so the board).
# The game measured is the published one that scripts/run.sh starts (published first if needed).
#   bash bench/compare.sh          FRAMES=600 RUNS=3 bash bench/compare.sh
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${RUNS:-1}
FRAMES=${FRAMES:-300}
# WIDE=1: a 1920x1080 screen, the game fullscreen (its landscape layout) and the empty loop fullscreen as the game is.
if [ "${WIDE:-0}" = 1 ]; then screen_size=1920x1080; game_size=(--fullscreen); empty_size=(--fullscreen)
else screen_size=1280x1024; game_size=(); empty_size=(); fi

command -v Xvfb >/dev/null || { echo "compare.sh needs Xvfb" >&2; exit 1; }
bash scripts/run.sh --help >/dev/null              # publishes the game when it is missing or stale
dotnet build bench/EmptyLoop -c Release -nologo -v quiet >/dev/null
dotnet build bench/Rozorod.Benchmarks -c Release -nologo -v quiet >/dev/null
game=artifacts/publish/RozorodUvodo
empty=bench/EmptyLoop/bin/Release/net10.0/EmptyLoop
bench_tool=bench/Rozorod.Benchmarks/bin/Release/net10.0/Rozorod.Benchmarks
# The colours the game's window shows before its first picture: its background alone, and the letterbox.
before_board=(--not 20243a --not 0c0d16)

# Xvfb picks a free display itself and writes its number to the file descriptor given.
fdfile=$(mktemp)
Xvfb -displayfd 3 -screen 0 "${screen_size}x24" -nolisten tcp 3>"$fdfile" >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -s "$fdfile" ] && break; sleep 0.1; done
display=":$(head -1 "$fdfile" | tr -d '[:space:]')"
rm -f "$fdfile"
[ "$display" != ":" ] || { echo "Xvfb did not start" >&2; kill "$xvfb_pid" 2>/dev/null; exit 1; }
data=$(mktemp -d)
wm_pid=""
trap 'kill $wm_pid "$xvfb_pid" 2>/dev/null || true; rm -rf "$data"' EXIT
# A window manager, so that the window can be minimised.
if command -v openbox >/dev/null; then DISPLAY="$display" openbox >/dev/null 2>&1 & wm_pid=$!; sleep 0.8; fi

median() { sort -n | awk '{v[NR]=$1} END{print (NR%2) ? v[(NR+1)/2] : (v[NR/2]+v[NR/2+1])/2}'; }
field() { grep "^$1 " | head -1 | awk '{print $2}'; }
save_at() { # a save whose play index is $1, with the how-to-play cards already seen (each shows once)
  rm -rf "${data:?}"/*
  printf '{"application":"language^en-US@mute-sfx^false@mute-music^false@vibration^true@how-to-play-seen^two-columns,three-columns@high-level-comleted^%s"}' "$1" >"$data/preferences.json"
}

declare -A G E D A S M
first_s=(); first_e=(); first_d=(); rss_g=(); rss_e=()
screens=("idle board" "level 1" "three columns" "menu" "map" "minimised")
for r in $(seq "$RUNS"); do
  for screen in "${screens[@]}"; do
    case "$screen" in
      "idle board") save_at 4; opts=() ;;                      # Level 5: nothing moves
      "level 1") save_at 0; opts=() ;;                         # first level: the hint hand moves by itself
      "three columns") save_at 0; opts=(--level "Level 30") ;; # the hint hand moves over three columns
      menu) save_at 4; opts=(--open menu) ;;
      map) save_at 4; opts=(--open map) ;;
      minimised) save_at 4; opts=(--open minimized) ;;
    esac
    if [ "$screen" = "level 1" ]; then
      out=$(DISPLAY="$display" "$bench_tool" first-pixels "${before_board[@]}" -- "$game" --data-dir "$data" --mute-all --frames "$FRAMES" --timing "${game_size[@]}" "${opts[@]}" 2>/dev/null || true)
      eout=$(DISPLAY="$display" "$bench_tool" first-pixels -- "$empty" --frames "$FRAMES" --timing "${empty_size[@]}" 2>/dev/null)
      dout=$(DISPLAY="$display" "$bench_tool" first-pixels -- "$empty" --renderer-default --frames "$FRAMES" --timing "${empty_size[@]}" 2>/dev/null)
      first_s+=("$(field outside-first-pixels-seconds <<<"$out")"); first_e+=("$(field outside-first-pixels-seconds <<<"$eout")")
      first_d+=("$(field outside-first-pixels-seconds <<<"$dout")")
    else
      out=$(DISPLAY="$display" "$game" --data-dir "$data" --mute-all --frames "$FRAMES" --timing "${game_size[@]}" "${opts[@]}" 2>/dev/null || true)
      eout=$(DISPLAY="$display" "$empty" --frames "$FRAMES" --timing "${empty_size[@]}" 2>/dev/null)
      dout=$(DISPLAY="$display" "$empty" --renderer-default --frames "$FRAMES" --timing "${empty_size[@]}" 2>/dev/null)
    fi
    G[$screen]+="$(field cpu-ms-per-second <<<"$out") "; E[$screen]+="$(field cpu-ms-per-second <<<"$eout") "
    D[$screen]+="$(field cpu-ms-per-second <<<"$dout") "
    A[$screen]+="$(field alloc-bytes-per-frame <<<"$out") "; M[$screen]="$(field minimized-at-end <<<"$out")"
    rss_g+=("$(field peak-working-set-mib <<<"$out")"); rss_e+=("$(field peak-working-set-mib <<<"$eout")")
  done
done
loader=$(dotnet run -c Release --no-build --project bench/Rozorod.Benchmarks -- loader-ratio)

med() { tr ' ' '\n' <<<"$1" | grep . | median; }
row() { printf '| %s | %s | %s | %s | %s | %s | %s | %s |\n' "$@"; }
verdict() { awk "BEGIN{print ($1) ? \"yes\" : \"no\"}"; }

echo "game: $game ${game_size[*]}, $FRAMES frames per run; empty loop: $empty ${empty_size[*]}; screen $screen_size; median of $RUNS interleaved run(s)"
echo
row "measure" "game" "floor (game's renderer setting)" "ratio" "floor (driver default)" "ratio" "goal (against the first floor)" "met?"
row "---" "---:" "---:" "---:" "---:" "---:" "---" "---"
max_alloc=0
for screen in "${screens[@]}"; do
  g=$(med "${G[$screen]}"); e=$(med "${E[$screen]}"); d=$(med "${D[$screen]}"); a=$(med "${A[$screen]}")
  ratio=$(awk "BEGIN{printf \"%.2f\", $g/$e}"); dratio=$(awk "BEGIN{printf \"%.2f\", $g/$d}")
  case "$screen" in
    "level 1"|"three columns") goal="<= 1.3"; ok=$(verdict "$ratio <= 1.3") ;;
    minimised) goal="<= 0.03"; ok=$(verdict "$ratio <= 0.03")
      [ "${M[$screen]}" = yes ] || ok="no (the window did not minimise: needs openbox)" ;;
    *) goal="<= 0.1"; ok=$(verdict "$ratio <= 0.1") ;;
  esac
  row "CPU, $screen (ms per second)" "$g" "$e" "$ratio" "$d" "$dratio" "$goal" "$ok"
  max_alloc=$(awk "BEGIN{print ($a > $max_alloc) ? $a : $max_alloc}")
  allocs+="$screen $a, "
done
fs=$(printf '%s\n' "${first_s[@]}" | median); fe=$(printf '%s\n' "${first_e[@]}" | median); fd=$(printf '%s\n' "${first_d[@]}" | median)
row "start to first board / first frame, outside (s)" "$fs" "$fe" "$(awk "BEGIN{printf \"%+.3f\", $fs-$fe}") s" "$fd" "$(awk "BEGIN{printf \"%+.3f\", $fs-$fd}") s" "<= +0.10 s" "$(verdict "$fs - $fe <= 0.10")"
rg=$(printf '%s\n' "${rss_g[@]}" | sort -n | tail -1); re=$(printf '%s\n' "${rss_e[@]}" | median)
if [ "${WIDE:-0}" = 1 ]; then mem_goal=50; else mem_goal=40; fi
row "peak working set, highest screen (MiB)" "$rg" "$re" "+$(awk "BEGIN{printf \"%.1f\", $rg-$re}") MiB" "" "" "<= +$mem_goal MiB" "$(verdict "$rg - $re <= $mem_goal")"
row "managed bytes per steady frame (highest screen)" "$max_alloc" "" "" "" "" "0" "$(verdict "$max_alloc == 0")"
lg=$(field loader-game-ms <<<"$loader"); lp=$(field loader-plain-ms <<<"$loader")
row "loading all level files (ms)" "$lg" "$lp (plain System.Text.Json)" "$(awk "BEGIN{printf \"%.2f\", $lg/$lp}")" "" "" "<= 2" "$(verdict "$lg / $lp <= 2")"
echo
echo "allocations per steady frame by screen: ${allocs%, }"
