#!/usr/bin/env bash
# The real window under Xvfb (needs xvfb, xdotool, imagemagick), scene 4 in a 540x960 window.
#  1. Three runs with a question showing and nobody pressing anything: time to the first
#     presented frame, CPU over 10 s of idling, resident memory; then, on the menu, how many of
#     20 unmap-and-map cycles show the menu again 100 ms after the map. Prints each run and the
#     medians.
#  2. Clicks sent with `xdotool click` (press and release at once) on an answer button, CLICKS
#     of them (default 100) after 2.5 s of stillness each and CLICKS right after a mouse move:
#     how many the game booked (its --verbose log). CLICKS=0 skips this part.
# BENCH_DISPLAY=:NN picks the display (default :93), EXE another build of the game, WINDOW_ARGS
# more options for the game (such as --mute). With a sound server running, the music plays.
set -euo pipefail
cd "$(dirname "$0")/.."
exe=${EXE:-src/Reckon.Desktop/bin/Release/net10.0/Reckon.Desktop}
[ -n "${EXE:-}" ] || dotnet build -c Release src/Reckon.Desktop -v q -nologo >/dev/null
display=${BENCH_DISPLAY:-:93}
clicks=${CLICKS:-100}
Xvfb $display -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 1
kill -0 $xvfb 2>/dev/null || { echo "Xvfb could not start on $display"; exit 1; }
# One client that stays connected, so the server does not reset between the runs.
DISPLAY=$display xdotool search --sync --name "no such window, only holding the display" >/dev/null 2>&1 &
keeper=$!
trap 'kill $keeper $xvfb 2>/dev/null || true' EXIT
profile=$(mktemp -d)
hz=$(getconf CLK_TCK)
background="1D2B4F"   # the menu's background colour

start_game() {  # start_game LOG [ARGS...]: sets pid and win
  local log=$1; shift
  DISPLAY=$display "$exe" ${WINDOW_ARGS:-} --scene 4 --range 1 10 --seed 1 --size 540x960 --profile "$profile" --verbose "$@" >"$log" 2>/dev/null &
  pid=$!
  for _ in $(seq 100); do grep -q "first frame presented" "$log" && break; sleep 0.1; done
  win=$(DISPLAY=$display xdotool search --sync --pid $pid | head -1)
  DISPLAY=$display xdotool windowfocus --sync $win
}

corner() { DISPLAY=$display import -window $win -crop 1x1+10+10 -depth 8 txt:- 2>/dev/null | grep -o '#[0-9A-F]\{6\}' | head -1 | tr -d '#'; }

starts=(); cpus=(); rsss=(); exposes=()
for run in 1 2 3; do
  log=$(mktemp)
  # Questions last far longer than the measurement, so the screen stays put.
  start_game "$log"
  start=$(sed -n 's/^first frame presented after \([0-9]*\) ms$/\1/p' "$log")
  sleep 5   # past start-up work (JIT tiering)
  t0=$(awk '{print $14+$15}' /proc/$pid/stat)
  sleep 10
  t1=$(awk '{print $14+$15}' /proc/$pid/stat)
  rss=$(awk '/VmRSS/ {print $2}' /proc/$pid/status)
  cpu=$(awk -v a=$t0 -v b=$t1 -v hz=$hz 'BEGIN {printf "%.2f", (b-a)/hz/10*100}')
  DISPLAY=$display xdotool key Escape
  sleep 1.5
  shown=0
  for _ in $(seq 20); do
    DISPLAY=$display xdotool windowunmap --sync $win
    DISPLAY=$display xdotool windowmap --sync $win
    sleep 0.1
    [ "$(corner)" = "$background" ] && shown=$((shown+1))
  done
  kill $pid; wait $pid 2>/dev/null || true
  echo "run $run: first frame after ${start} ms, idle CPU ${cpu}% of one core, resident ${rss} kB, menu shown again 100 ms after a map ${shown}/20"
  starts+=("$start"); cpus+=("$cpu"); rsss+=("$rss"); exposes+=("$shown"); rm -f "$log"
done
median() { printf '%s\n' "$@" | sort -g | sed -n 2p; }
echo "median: first frame after $(median "${starts[@]}") ms, idle CPU $(median "${cpus[@]}")% of one core, resident $(median "${rsss[@]}") kB, shown again $(median "${exposes[@]}")/20"

if [ "$clicks" -gt 0 ]; then
  log=$(mktemp)
  start_game "$log"
  # Answer1's centre and a spot beside the buttons, in window pixels.
  ax=98; ay=639; ox=270; oy=860
  count() { grep -c "$1" "$log" || true; }
  for mode in idle active; do
    booked=0
    for i in $(seq "$clicks"); do
      questions=$(count ' question ')
      before=$(count '^pressed Answer')
      if [ $mode = idle ]; then
        sleep 2.5
        DISPLAY=$display xdotool mousemove --window $win $ax $ay click 1
      else
        sleep 0.3
        DISPLAY=$display xdotool mousemove --window $win $ox $oy mousemove --window $win $ax $ay click 1
      fi
      for _ in $(seq 40); do [ "$(count '^pressed Answer')" -gt "$before" ] && break; sleep 0.05; done
      [ "$(count '^pressed Answer')" -gt "$before" ] && booked=$((booked+1))
      # On to the next question; after the tenth, past the end card.
      for _ in $(seq 100); do
        if grep -q "complete: " <(tail -1 "$log"); then DISPLAY=$display xdotool key Return; sleep 0.3; fi
        [ "$(count ' question ')" -gt "$questions" ] && break
        sleep 0.05
      done
    done
    echo "clicks ($mode): $booked of $clicks booked"
  done
  kill $pid; wait $pid 2>/dev/null || true
  rm -f "$log"
fi
rm -rf "$profile"
