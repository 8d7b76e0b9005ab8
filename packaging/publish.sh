#!/usr/bin/env bash
# Publishes the release: Reckon compiled ahead of time into one native executable, with whatever
# native libraries and notices the published output holds. Usage: packaging/publish.sh OUTDIR
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:?usage: packaging/publish.sh OUTDIR}"
rid="linux-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')"
dotnet publish "$root/src/Reckon.Desktop" -c Release -r "$rid" -p:PublishAot=true -o "$out" -nologo -v q
# Debug symbols and the IL debug file are for developers; the release runs without them.
rm -f "$out"/*.dbg "$out"/*.pdb
