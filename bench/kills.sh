#!/usr/bin/env bash
# Answers against kill -9: plays fast in a real window under Xvfb, half the runs pressing the
# answer keys and half typing answers and Enter, kills the game with SIGKILL at a random moment
# (often within an answer's feedback), then sets the answers its --verbose log says were given
# ("pressed ...", "typed ...") against the rows `--export-history` finds for that run. The history
# writes in order, so the rows a run added are its first answers; the rest are lost, and for each
# the script says how long before the kill it was given. Needs xvfb, xdotool and perl.
#   bench/kills.sh [N]          N runs (default 200) on one profile; BENCH_DISPLAY=:NN, EXE another build
set -uo pipefail
cd "$(dirname "$0")/.."
n=${1:-200}
display=${BENCH_DISPLAY:-:93}
exe=${EXE:-src/Reckon.Desktop/bin/Release/net10.0/Reckon.Desktop}
[ -n "${EXE:-}" ] || dotnet build -c Release src/Reckon.Desktop -v q -nologo >/dev/null || exit 1
Xvfb $display -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
work=$(mktemp -d)
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 1
profile=$work/profile
mkdir -p "$profile"
now() { perl -MTime::HiRes=time -e 'printf "%.3f\n", time'; }
rows() { "$exe" --profile "$profile" --export-history "$work/h.csv" >/dev/null 2>&1; [ -f "$work/h.csv" ] && echo $(( $(wc -l <"$work/h.csv") - 1 )) || echo 0; }

given=0; booked=0; lost=0; lost_old=0; oldest=0; in_feedback=0
declare -A kind_given=([pressed]=0 [typed]=0) kind_booked=([pressed]=0 [typed]=0)
before=$(rows)
for i in $(seq "$n"); do
  typed=$((i % 2 == 0))
  scenes=(4 2 6 7 5); scene=${scenes[$((i % 5))]}
  args=(--scene "$scene" --range 1 10 --seed "$i" --size 540x960 --profile "$profile" --verbose --mute)
  [ $typed = 1 ] && args+=(--input typing)
  # Each log line with the time it came, to tell how old a lost answer was at the kill.
  DISPLAY=$display ALSA_CONFIG_PATH=/dev/null "$exe" "${args[@]}" \
    > >(perl -MTime::HiRes=time -ne '$|=1; printf "%.3f %s", time, $_' >"$work/log") 2>&1 &
  pid=$!
  for _ in $(seq 500); do grep -q "first frame presented" "$work/log" && break; sleep 0.02; done
  win=$(DISPLAY=$display xdotool search --pid "$pid" 2>/dev/null | tail -1)
  play_until=$(perl -e "printf '%.3f', $(now) + 0.5 + rand(3.5)")
  while perl -e "exit(!($(now) < $play_until))"; do
    if [ $typed = 1 ]; then
      DISPLAY=$display xdotool type --window "$win" --delay 5 "$((RANDOM % 20))" 2>/dev/null
      DISPLAY=$display xdotool key --window "$win" Return 2>/dev/null
    else
      DISPLAY=$display xdotool key --window "$win" $((RANDOM % 5 + 1)) 2>/dev/null
    fi
    sleep "0.$((RANDOM % 4))$((RANDOM % 10))"
  done
  killed=$(now)
  kill -KILL "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  after=$(rows)
  added=$((after - before))
  mapfile -t answers < <(grep -E '^[0-9.]+ (pressed Answer[0-9]+|typed [^ ]*): (correct|wrong)$' "$work/log" | cut -d' ' -f1)
  count=${#answers[@]}
  given=$((given + count)); booked=$((booked + added))
  kind=$([ $typed = 1 ] && echo typed || echo pressed)
  kind_given[$kind]=$((kind_given[$kind] + count)); kind_booked[$kind]=$((kind_booked[$kind] + added))
  # A kill within 1.5 s of the last answer came during that answer's feedback or its correction.
  [ "$count" -gt 0 ] && in_feedback=$((in_feedback + $(perl -e "print $killed - ${answers[$((count - 1))]} < 1.5 ? 1 : 0")))
  for ((k = added; k < count; k++)); do
    age=$(perl -e "printf '%.3f', $killed - ${answers[$k]}")
    lost=$((lost + 1))
    old=$(perl -e "print $age > 1.5 ? 1 : 0")
    lost_old=$((lost_old + old))
    oldest=$(perl -e "print $age > $oldest ? $age : $oldest")
    echo "run $i (scene $scene, $([ $typed = 1 ] && echo typed || echo pressed)): answer $((k + 1)) of $count lost, given $age s before the kill"
  done
  before=$after
done
echo "$n runs killed with SIGKILL, $in_feedback of them within 1.5 s of an answer: $given answers given, $booked in the history, $lost lost ($lost_old given more than 1.5 s before the kill; the oldest lost ${oldest} s)"
echo "pressed: ${kind_given[pressed]} given, ${kind_booked[pressed]} in the history; typed: ${kind_given[typed]} given, ${kind_booked[typed]} in the history"
