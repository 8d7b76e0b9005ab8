#!/usr/bin/env bash
# What each part of the release holds resident, beside the bare Raylib window that draws: both
# under Xvfb as bench/release.sh runs them (scene 4, a question showing, nobody pressing anything,
# no sound device), read from /proc/PID/smaps after MEASURE_AT seconds (default 14, where bench/release.sh
# reads) and summed by the file each mapping comes from. RELEASE=DIR measures an already
# published release; ROUNDS runs of each (default 3), the medians printed. Needs xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${ROUNDS:-3}
seconds=${MEASURE_AT:-14}
display=${BENCH_DISPLAY:-:92}
work=$(mktemp -d)
cleanup() { [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
rid="linux-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')"
dotnet publish bench/BareWindow -c Release -r "$rid" -o "$work/bare" -v q -nologo >/dev/null
release=${RELEASE:-$work/release}
[ -n "${RELEASE:-}" ] || packaging/publish.sh "$release" >/dev/null
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
xvfb=$!
sleep 1

parts() {  # smaps file: "part<TAB>kB" lines
  awk '
    function part(n) {
      if (n ~ /\/(Reckon\.Desktop|BareWindow)$/) return "executable: code, data, fonts, catalogs";
      if (n == "EXEDATA") return "executable: zeroed data, runtime type data";
      if (n ~ /libSDL3/) return "SDL3";
      if (n ~ /libraylib/) return "raylib";
      if (n ~ /libe_sqlite3|history\.db/) return "SQLite (once an answer is kept)";
      if (n ~ /pulse|libasound|dbus|systemd|sndfile|FLAC|vorbis|opus|ogg|mpg123|mp3lame|gcrypt|gpg-error|lz4|asyncns/) return "sound client libraries (PulseAudio, ALSA, D-Bus)";
      if (n ~ /LLVM|swrast|\/dri\/|libGL|glapi|GLX|GLdispatch|mesa|z3|stdc\+\+|xml2|icu|zstd|drm|elf|SYSV/) return "GL driver (Mesa, LLVM, GLVND), X shared memory";
      if (n == "[heap]") return "C heap, main arena";
      if (n ~ /^\[/) return "other anonymous: GC heap, stacks, other arenas";
      return "X11, libc and other system libraries";
    }
    /^[0-9a-f]+-[0-9a-f]+ / { n = ($6 == "") ? "[anon]" : $6; if ($6 == "" && last ~ /\/(Reckon\.Desktop|BareWindow)$/) n = "EXEDATA"; last = $6; next }
    /^Rss:/ { kB[part(n)] += $2; total += $2 }
    END { for (p in kB) printf "%s\t%d\n", p, kB[p]; printf "total\t%d\n", total }' "$1"
}

run() {  # name exe args... : one smaps breakdown into $work/NAME.ROUND
  local name=$1 round=$2 pid; shift 2
  DISPLAY=$display ALSA_CONFIG_PATH=/dev/null PULSE_SERVER=unix:/nonexistent "$@" >/dev/null 2>&1 &
  pid=$!
  sleep "$seconds"
  parts "/proc/$pid/smaps" >"$work/$name.$round"
  kill "$pid"; wait "$pid" 2>/dev/null || true
}

for ((r = 1; r <= rounds; r++)); do
  run drawing "$r" "$work/bare/BareWindow" --size 540x960 --draw
  run release "$r" "$release/Reckon.Desktop" --scene 4 --range 1 10 --seed 1 --size 540x960 --profile "$work/profiles/$r"
done

median() { sort -g | awk '{v[NR] = $1} END {print (NR == 0) ? 0 : (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2)}'; }
printf '%-52s %10s %10s %10s\n' "resident kB, medians of $rounds, after ${seconds} s" drawing release difference
cut -f1 "$work"/drawing.* "$work"/release.* | sort -u | grep -v '^total$' | { cat; echo total; } | while IFS= read -r p; do
  d=$(for f in "$work"/drawing.*; do awk -F'\t' -v p="$p" '$1 == p {v = $2} END {print v + 0}' "$f"; done | median)
  g=$(for f in "$work"/release.*; do awk -F'\t' -v p="$p" '$1 == p {v = $2} END {print v + 0}' "$f"; done | median)
  printf '%-52s %10d %10d %+10d\n' "$p" "$d" "$g" $((g - d))
done
