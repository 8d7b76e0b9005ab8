#!/usr/bin/env bash
# The real window under Xvfb, side by side: a bare Raylib window (the floor), the same window
# drawing a rectangle and a line of text (what drawing anything at all costs), the development
# build (JIT) and the release (ahead-of-time), each game showing scene 4 with a question and
# nobody pressing anything. Per run: time from process start to the first presented frame, CPU over
# IDLE_SECONDS of idling, resident memory. Runs are interleaved (ROUNDS rounds, the order turning
# each round); prints every run, the medians and the ratios to the bare window.
# Needs xvfb (apt-get install xvfb); RELEASE=DIR measures an already published release.
# The games find no sound device unless SOUND=1, which gives them a private PulseAudio server
# with a null sink (apt-get install pulseaudio); the bare windows never open one.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${ROUNDS:-5}
idle=${IDLE_SECONDS:-10}
settle=${SETTLE_SECONDS:-4}   # past start-up work (JIT tiering, the first atlases)
display=${BENCH_DISPLAY:-:93}
work=$(mktemp -d)
cleanup() { [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null; [ -n "${pulse:-}" ] && kill "$pulse" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

echo "building..." >&2
dotnet build -c Release src/Reckon.Desktop -v q -nologo >/dev/null
dotnet publish bench/BareWindow -c Release -r "linux-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')" -o "$work/bare" -v q -nologo >/dev/null
release=${RELEASE:-$work/release}
[ -n "${RELEASE:-}" ] || packaging/publish.sh "$release" >/dev/null

declare -A exe=(
  [bare]="$work/bare/BareWindow"
  [drawing]="$work/bare/BareWindow"
  [dev]=src/Reckon.Desktop/bin/Release/net10.0/Reckon.Desktop
  [release]="$release/Reckon.Desktop"
)
declare -A args=(
  [bare]="--size 540x960"
  [drawing]="--size 540x960 --draw"
  [dev]="${WINDOW_ARGS:-} --scene 4 --range 1 10 --seed 1 --size 540x960 --profile $work/profile --verbose"
)
args[release]=${args[dev]}

Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
xvfb=$!
sound=PULSE_SERVER=unix:/nonexistent
if [ "${SOUND:-0}" = 1 ]; then
  mkdir -p "$work/pulse"
  HOME=$work/pulse XDG_RUNTIME_DIR=$work/pulse pulseaudio -n --daemonize=no --exit-idle-time=-1 --use-pid-file=no \
    -L "module-null-sink sink_name=bench" -L "module-native-protocol-unix socket=$work/pulse/native auth-anonymous=1" >/dev/null 2>&1 &
  pulse=$!
  sound=PULSE_SERVER=unix:$work/pulse/native
fi
sleep 1
hz=$(getconf CLK_TCK)
declare -A starts cpus rsss

measure() {  # name round
  local name=$1 log="$work/$1.log" pid start t0 t1 rss cpu
  # The first question's countdown runs out during the idle: one missed answer is kept, so the
  # history's library (SQLite) is loaded when the games are measured.
  # shellcheck disable=SC2086
  DISPLAY=$display ALSA_CONFIG_PATH=/dev/null env "$sound" "${exe[$name]}" ${args[$name]} >"$log" 2>/dev/null &
  pid=$!
  for _ in $(seq 200); do grep -q "first frame presented" "$log" && break; sleep 0.05; done
  start=$(sed -n 's/^first frame presented after \([0-9]*\) ms$/\1/p' "$log")
  sleep "$settle"
  if t0=$(awk '{print $14+$15}' "/proc/$pid/stat" 2>/dev/null) && sleep "$idle" \
    && t1=$(awk '{print $14+$15}' "/proc/$pid/stat" 2>/dev/null) \
    && rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null); then
    kill "$pid"; wait "$pid" 2>/dev/null || true
  else
    local rc=0; wait "$pid" 2>/dev/null || rc=$?
    printf 'round %d %-8s ended by itself (exit status %d); run left out\n' "$2" "$name" "$rc"
    return
  fi
  cpu=$(awk -v a="$t0" -v b="$t1" -v hz="$hz" -v s="$idle" 'BEGIN {printf "%.2f", (b-a)/hz/s*100}')
  printf 'round %d %-8s first frame after %4s ms, idle CPU %5s%% of one core, resident %6s kB\n' "$2" "$name" "$start" "$cpu" "$rss"
  starts[$name]+="$start "; cpus[$name]+="$cpu "; rsss[$name]+="$rss "
}

names=(bare drawing dev release)
for ((r = 1; r <= rounds; r++)); do
  for ((k = 0; k < ${#names[@]}; k++)); do measure "${names[(r - 1 + k) % ${#names[@]}]}" "$r"; done
done

median() { printf '%s\n' $1 | sort -g | awk '{v[NR] = $1} END {print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
echo
echo "medians of $rounds interleaved runs:"
for n in "${names[@]}"; do
  printf '  %-8s first frame after %4s ms, idle CPU %5s%% of one core, resident %6s kB\n' \
    "$n" "$(median "${starts[$n]}")" "$(median "${cpus[$n]}")" "$(median "${rsss[$n]}")"
done
for floor in bare drawing; do
  fs=$(median "${starts[$floor]}"); fm=$(median "${rsss[$floor]}")
  for n in drawing dev release; do
    [ "$n" = "$floor" ] && continue
    awk -v n="$n" -v f="$floor" -v s="$(median "${starts[$n]}")" -v m="$(median "${rsss[$n]}")" -v fs="$fs" -v fm="$fm" \
      'BEGIN {printf "  %-8s / %-8s start-up %.2f x, resident memory %.2f x\n", n, f":", s / fs, m / fm}'
  done
done
