#!/usr/bin/env bash
# Copies the static Noto Sans TTFs (Regular, Bold) and their licence (SIL OFL 1.1) out of the npm
# package @expo-google-fonts/noto-sans into resources/Fonts. Needs node and npm; the npm package
# is installed into a temporary folder that is removed afterwards.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
version="0.4.2"
out="$root/resources/Fonts"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

npm install --prefix "$tmp" --no-save --no-package-lock --no-audit --no-fund \
  "@expo-google-fonts/noto-sans@$version"
pkg="$tmp/node_modules/@expo-google-fonts/noto-sans"

mkdir -p "$out"
install -m 0644 "$pkg/400Regular/NotoSans_400Regular.ttf" "$out/NotoSans-Regular.ttf"
install -m 0644 "$pkg/700Bold/NotoSans_700Bold.ttf" "$out/NotoSans-Bold.ttf"
install -m 0644 "$pkg/LICENSE_FONT" "$out/OFL.txt"

for f in NotoSans-Regular.ttf NotoSans-Bold.ttf OFL.txt; do
  [ -s "$out/$f" ] || { echo "fetch.sh: $out/$f is missing or empty" >&2; exit 1; }
done
echo "fetch.sh: Noto Sans $version (Regular, Bold) and OFL.txt are in $out"
