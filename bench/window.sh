#!/usr/bin/env bash
# The real window under Xvfb, scene 4 with a question showing and nobody pressing anything:
# time to the first presented frame, CPU over 10 s of idling, resident memory. Three runs;
# prints each run and the medians. Needs xvfb (apt-get install xvfb).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Reckon.Desktop -v q -nologo >/dev/null
exe=src/Reckon.Desktop/bin/Release/net10.0/Reckon.Desktop
display=${WINDOW_DISPLAY:-:93}
Xvfb $display -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
sleep 1
profile=$(mktemp -d)
hz=$(getconf CLK_TCK)
starts=(); cpus=(); rsss=()
for run in 1 2 3; do
  log=$(mktemp)
  # Questions last far longer than the measurement, so the screen stays put.
  DISPLAY=$display "$exe" ${WINDOW_ARGS:-} --scene 4 --range 1 10 --seed 1 --size 540x960 --profile "$profile" >"$log" 2>/dev/null &
  pid=$!
  for _ in $(seq 100); do grep -q "first frame presented" "$log" && break; sleep 0.1; done
  start=$(sed -n 's/^first frame presented after \([0-9]*\) ms$/\1/p' "$log")
  sleep 5   # past start-up work (JIT tiering)
  t0=$(awk '{print $14+$15}' /proc/$pid/stat)
  sleep 10
  t1=$(awk '{print $14+$15}' /proc/$pid/stat)
  rss=$(awk '/VmRSS/ {print $2}' /proc/$pid/status)
  kill $pid; wait $pid 2>/dev/null || true
  cpu=$(awk -v a=$t0 -v b=$t1 -v hz=$hz 'BEGIN {printf "%.2f", (b-a)/hz/10*100}')
  echo "run $run: first frame after ${start} ms, idle CPU ${cpu}% of one core, resident ${rss} kB"
  starts+=("$start"); cpus+=("$cpu"); rsss+=("$rss"); rm -f "$log"
done
median() { printf '%s\n' "$@" | sort -g | sed -n 2p; }
echo "median: first frame after $(median "${starts[@]}") ms, idle CPU $(median "${cpus[@]}")% of one core, resident $(median "${rsss[@]}") kB"
rm -rf "$profile"
