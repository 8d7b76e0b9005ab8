#!/usr/bin/env bash
# The test command: installs what the tests need when it is missing, then runs every test.
# Extra arguments go to dotnet test (for example --filter Category=EndToEnd).
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v dotnet >/dev/null; then
  echo "test.sh: the .NET 10 SDK is not installed (dotnet not found)" >&2
  exit 1
fi

# The real-window tests: a virtual X server, X input events, screenshots, software OpenGL and the
# X libraries SDL opens; a private PulseAudio server with a null sink to hear the game; a headless
# Wayland compositor; the locales some tests play in; prlimit for a file size limit; gettext, which
# compiles the translations and whose tools the catalog checks use; xclip, to read what the game put
# on the clipboard (the game itself needs no such tool).
packages=(xvfb xauth xdotool xclip imagemagick libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxext6 locales pulseaudio pulseaudio-utils weston util-linux gettext)
# More for a caller that needs them too (.ci/run for the release build), separated by spaces.
read -r -a more <<< "${RECKON_MORE_PACKAGES:-}"
packages+=("${more[@]}")
SUDO=""
if [ "$(id -u)" -ne 0 ]; then SUDO="sudo"; fi
if command -v dpkg >/dev/null && command -v apt-get >/dev/null; then
  missing=()
  for p in "${packages[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
  if [ ${#missing[@]} -gt 0 ]; then
    echo "installing: ${missing[*]}"
    # A machine where this cannot be done still runs the tests; those that lack a tool skip and say why.
    { $SUDO apt-get update -qq && DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${missing[@]}" >/dev/null; } \
      || echo "test.sh: could not install ${missing[*]}; the tests that need them will be skipped" >&2
  fi
else
  echo "test.sh: no apt-get here; install ${packages[*]} (or their like) yourself, or the tests that need them skip" >&2
fi

# The game reads the player's decimal separator from the C library's locales; some tests play in these.
regenerate=""
for l in de_DE sv_SE en_US; do
  locale -a 2>/dev/null | grep -qix "$l.utf8" && continue
  if [ -f /etc/locale.gen ] && ! grep -qx "$l.UTF-8 UTF-8" /etc/locale.gen; then
    echo "$l.UTF-8 UTF-8" | $SUDO tee -a /etc/locale.gen >/dev/null || true
  fi
  regenerate=1
done
if [ -n "$regenerate" ] && command -v locale-gen >/dev/null; then
  $SUDO locale-gen >/dev/null || echo "test.sh: locale-gen failed; the tests in those locales will be skipped" >&2
fi

# Normal verbosity prints why each skipped test skipped; the list of passed tests is left out.
dotnet test Reckon.slnx --logger "console;verbosity=normal" "$@" | grep -v '^  Passed '
