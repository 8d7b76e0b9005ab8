#!/usr/bin/env bash
# Start-up robustness: starts the game N times (default 1200) back to back on one default Xvfb
# (without -noreset, so the server resets whenever its last client leaves), waits for the first
# presented frame, ends it, and counts how each start ended. Needs xvfb.
#   bench/starts.sh [N]        BENCH_DISPLAY=:NN picks the display, EXE another build of the game
set -uo pipefail
cd "$(dirname "$0")/.."
n=${1:-1200}
display=${BENCH_DISPLAY:-:94}
exe=${EXE:-src/Reckon.Desktop/bin/Release/net10.0/Reckon.Desktop}
[ -n "${EXE:-}" ] || dotnet build -c Release src/Reckon.Desktop -v q -nologo >/dev/null || exit 1
Xvfb $display -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
sleep 1
profile=$(mktemp -d)
log=$(mktemp)
ok=0; segv=0; aborted=0; refused=0; other=0
for i in $(seq "$n"); do
  DISPLAY=$display ALSA_CONFIG_PATH=/dev/null "$exe" --scene 4 --range 1 10 --size 540x960 --profile "$profile" --verbose >"$log" 2>&1 &
  pid=$!
  for _ in $(seq 500); do
    grep -q "first frame presented" "$log" && break
    kill -0 $pid 2>/dev/null || break
    sleep 0.02
  done
  kill -TERM $pid 2>/dev/null
  wait $pid; rc=$?
  if [ $rc -eq 139 ]; then segv=$((segv+1)); echo "start $i: segfault"; tail -3 "$log"
  elif [ $rc -eq 134 ]; then aborted=$((aborted+1)); echo "start $i: aborted"; tail -3 "$log"
  elif grep -q "first frame presented" "$log"; then ok=$((ok+1))
  elif grep -q "cannot start" "$log"; then refused=$((refused+1)); echo "start $i: $(grep "cannot start" "$log")"
  else other=$((other+1)); echo "start $i: exit $rc"; tail -3 "$log"
  fi
done
echo "$n starts: $ok drew a frame, $segv segfaults, $aborted aborts, $refused refused with a message, $other other"
rm -rf "$profile" "$log"
