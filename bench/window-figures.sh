#!/usr/bin/env bash
# The real window's figures, each beside a bare Raylib-cs window (bench/Vorlix.Bench.BareWindow) run the same way:
# start to the first drawn frame, the processor share of an unchanged screen, bytes allocated per frame on the
# main thread, and the time of a frame while something moves. Medians of RUNS runs (default 3) of SECONDS seconds
# (default 10) each, read from the game's --stats report. Runs under DISPLAY, or on a virtual display when unset.
# Start-up is also given as the median of PAIRS (default 10) ratios, each of a game start and a bare window start
# run one after the other, for the build `dotnet run` makes and, with RELEASE=path/to/unpacked/vorlix, a release build.
# The quiet screens are also measured settled (see settled below), the release build's too when RELEASE is given,
# and a frame that clears three rows and three columns comes from bench/Vorlix.Bench's window scenario, beside the
# same board at rest drawn every frame.
#   bash bench/window-figures.sh
#   RELEASE=artifacts/unpacked/vorlix-blocks-0.3.0-linux-x64/vorlix bash bench/window-figures.sh
#   ONLY=startup bash bench/window-figures.sh      (the start-up rows alone)
#   ONLY=settled bash bench/window-figures.sh      (the settled rows alone)
set -euo pipefail
cd "$(dirname "$0")/.."
if [[ -z "${DISPLAY:-}" ]]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"; fi
runs=${RUNS:-3}
pairs=${PAIRS:-10}
seconds=${SECONDS_PER_RUN:-10}
frames=$((seconds * 60))

dotnet build -c Release -m:2 -v q -nologo src/Vorlix.Desktop >/dev/null
dotnet build -c Release -m:2 -v q -nologo bench/Vorlix.Bench.BareWindow >/dev/null
[[ -n ${ONLY:-} ]] || dotnet build -c Release -m:2 -v q -nologo bench/Vorlix.Bench >/dev/null
game=src/Vorlix.Desktop/bin/Release/net10.0/vorlix
clearing=bench/Vorlix.Bench/bin/Release/net10.0/Vorlix.Bench
bare=bench/Vorlix.Bench.BareWindow/bin/Release/net10.0/bare-window
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Replays at 540 x 960: Play, then nothing; Play, then slot 1's piece carried round the board (never dropped).
printf '11 down 270 558\n12 up 270 558\n%d end\n' "$frames" >"$work/waiting.txt"
awk -v frames="$frames" 'BEGIN {
  print "11 down 270 558"; print "12 up 270 558"; print "40 down 270 769"
  for (f = 41; f < frames; f++) { a = 6.2831853 * (f - 41) / 240; printf "%d move %.0f %.0f\n", f, 270 + 150 * cos(a), 450 + 150 * sin(a) }
  printf "%d end\n", frames }' >"$work/dragging.txt"

# Settled: the processor share of the whole process from its SETTLE-th second (default 8) on, for SECONDS, read from
# /proc: by then the embedded server has started and the JIT has settled, which the game's own figure, taken from its
# 120th frame, still counts. Run as: settled COMMAND... (stopped with SIGTERM once measured). With PRESS_PLAY=1 Play is
# clicked in its window 3 s after the start, with xdotool: the game runs on the window's own input here, as a player's
# does, since only such a run sleeps between frames once nothing changes (a scripted one steps every frame).
settle=${SETTLE_SECONDS:-8}
settled() {
  "$@" >/dev/null 2>&1 &
  local pid=$! ticks=$(getconf CLK_TCK) before after
  if [[ ${PRESS_PLAY:-} == 1 ]]; then (sleep 3; press_play "$pid") & fi
  sleep "$settle"
  before=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  sleep "$seconds"
  after=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  kill -TERM "$pid" 2>/dev/null || true
  wait "$pid" || true
  awk -v d=$((after - before)) -v t="$ticks" -v s="$seconds" 'BEGIN { printf "%.2f\n", d * 100 / t / s }'
}
# Play sits at (270, 558) from the window's top-left corner; a click held for 0.1 s, as a hand's is.
press_play() {
  local window
  window=$(timeout 10 xdotool search --sync --pid "$1" | head -n 1)
  xdotool mousemove --window "$window" 270 558 mousedown 1 sleep 0.1 mouseup 1
}
[[ ${ONLY:-} == startup ]] || command -v xdotool >/dev/null || { echo "the settled rows need xdotool (apt-get install xdotool)" >&2; exit 1; }

play() { "$game" --data-dir "$work/data" --seed 7 --stats "$@" 2>/dev/null; }
# The same, as the process itself, for settled's process id; and the release build's, for its own settled rows.
playing() { exec "$game" --data-dir "$work/data" --seed 7 --stats "$@" 2>/dev/null; }
releasing() { exec "$RELEASE" --data-dir "$work/release-data" --seed 7 --stats "$@" 2>/dev/null; }
median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
# The number after a label in a report line: figure LABEL REGEX-OF-LINE
figure() { grep -E "$2" | sed -E "s/.*$1 ([0-9.]+).*/\1/" | head -n 1; }
repeat() { for _ in $(seq "$runs"); do "$@"; done | median; }

first_game() { play --frames 1 | figure 'drawn' '^first frame'; }
first_bare() { "$bare" first-frame | figure 'drawn' '^first frame'; }
first_release() { "$RELEASE" --data-dir "$work/release-data" --seed 7 --stats --frames 1 2>/dev/null | figure 'drawn' '^first frame'; }
# The median of the ratios of PAIRS starts, each game start right beside a bare one, so that a busy moment weighs on both.
paired() { for _ in $(seq "$pairs"); do echo "$($1) $(first_bare)"; done | awk '{ printf "%.3f\n", $1 / $2 }' | median; }
core() { figure 'frames' 'of one core' | tail -n 1; }
steady_core() { grep -E 'of one core' | sed -E 's/.*after the first [0-9]+ frames ([0-9.]+) %.*/\1/'; }
steady_bytes() { grep -E '^bytes allocated' | sed -E 's/.*: ([0-9.]+) .*/\1/'; }
allocating() { grep -E '^bytes allocated' | sed -E 's/.*\(([0-9]+) of them allocated\).*/\1/'; }
p50() { grep -E '^frame time' | sed -E 's/.*p50 ([0-9.]+).*/\1/'; }
p90() { grep -E '^frame time' | sed -E 's/.*p90 ([0-9.]+).*/\1/'; }
p99() { grep -E '^frame time' | sed -E 's/.*p99 ([0-9.]+).*/\1/'; }

row() { printf '%-48s | %10s | %9s | %s\n' "$@"; }
settled_of() { for i in $(seq "$runs"); do settled "$@"; done | median; }
# The bare idle loop is measured once, as the anchor of every settled row.
settled_rows() {
  local idle
  idle=$(settled_of "$bare" idle $((settle + seconds + 2)))
  settled_row "  the same, settled, whole process (1)" "$(settled_of playing)" "$idle"
  settled_row "  game waiting, settled, whole process (1)" "$(PRESS_PLAY=1 settled_of playing)" "$idle"
  [[ -n ${RELEASE:-} ]] || return 0
  settled_row "  release build's home screen, settled (1)" "$(settled_of releasing)" "$idle"
  settled_row "  release build waiting, settled (1)" "$(PRESS_PLAY=1 settled_of releasing)" "$idle"
}
settled_row() { row "$1" "$2" "$3" "bare window drawn once, then reading input"; }

row "figure (goal)" "game" "baseline" "baseline is"
row "------------------------------------------------" "----------" "---------" "-----------"
if [[ ${ONLY:-} == settled ]]; then
  settled_rows
  echo "load average $(cut -d' ' -f1-3 /proc/loadavg)"
  exit 0
fi
row "start to first drawn frame, s (0.35, 2.3 x)" "$(repeat first_game)" "$(repeat first_bare)" "bare window: open, first frame"
row "  the same, x the bare window, $pairs pairs (2.0)" "$(paired first_game)" "1" "bare window, started beside each"
if [[ -n ${RELEASE:-} ]]; then
  row "  release build, x the bare window (1.5)" "$(paired first_release)" "1" "bare window, started beside each"
fi
[[ ${ONLY:-} != startup ]] || exit 0

for screen in home waiting dragging; do
  case $screen in
    home) args=(--frames "$frames") ;;
    *) args=(--input-script "$work/$screen.txt") ;;
  esac
  for i in $(seq "$runs"); do play "${args[@]}" >"$work/$screen.$i"; done
done
for i in $(seq "$runs"); do "$bare" redraw "$seconds" >"$work/redraw.$i"; "$bare" idle "$seconds" >"$work/idle.$i"; "$bare" frame-time "$seconds" >"$work/frame.$i"; "$bare" present "$seconds" >"$work/present.$i"; done
of() { local pick=$1 name=$2; for i in $(seq "$runs"); do $pick <"$work/$name.$i"; done | median; }

row "unchanged home screen, % of one core (10)" "$(of steady_core home)" "$(of steady_core redraw)" "bare window redrawing 100 tiles at 60 fps"
row "game waiting for input, % of one core (10)" "$(of steady_core waiting)" "$(of steady_core idle)" "bare window drawn once, then reading input"
settled_rows
row "  (a kept picture shown every frame instead)" "" "$(of steady_core present)" "bare window showing one texture at 60 fps"
row "bytes per frame, home screen (0)" "$(of steady_bytes home) ($(of allocating home))" "$(of steady_bytes redraw)" "bare window redrawing; (frames that allocated)"
row "bytes per frame, game waiting (0)" "$(of steady_bytes waiting) ($(of allocating waiting))" "$(of steady_bytes redraw)" "bare window redrawing; (frames that allocated)"
row "bytes per frame, dragging a piece (0)" "$(of steady_bytes dragging) ($(of allocating dragging))" "$(of steady_bytes redraw)" "bare window redrawing; (frames that allocated)"
row "frame while dragging, p50 ms (8)" "$(of p50 dragging)" "$(of p50 frame)" "bare window redrawing 100 tiles"
row "frame while dragging, p90 ms (8)" "$(of p90 dragging)" "$(of p90 frame)" "bare window redrawing 100 tiles"
row "frame while dragging, p99 ms (8)" "$(of p99 dragging)" "$(of p99 frame)" "bare window redrawing 100 tiles"
row "dragging a piece, % of one core" "$(of steady_core dragging)" "$(of steady_core redraw)" "bare window redrawing 100 tiles at 60 fps"
for i in $(seq "$runs"); do "$clearing" window >"$work/clearing.$i"; done
cleared() { grep -E "^Clearing 3 \+ 3 +\| $1" | awk -F'|' -v c="$2" '{ gsub(/ /, "", $c); print $c }'; }
of_clearing() { for i in $(seq "$runs"); do cleared "$1" "$2" <"$work/clearing.$i"; done | median; }
for figure in "frame p50" "frame p90" "frame p99" "draw calls per drawn frame, mean"; do
  row "clearing 3 rows and 3 columns: $figure" "$(of_clearing "$figure" 3)" "$(of_clearing "$figure" 4)" "the same board at rest, drawn every frame"
done
echo "Bytes are the main thread's, after the first 120 frames; in brackets, how many of those frames allocated at all."
echo "The clearing frames come from bench/Vorlix.Bench's window scenario: the frame's work, stepping to handing the picture over."
