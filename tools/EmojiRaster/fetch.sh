#!/usr/bin/env bash
# Installs the Twemoji SVG files (npm package @twemoji/svg, graphics CC BY 4.0) into
# tools/EmojiRaster/node_modules, where EmojiRaster reads them. Needs node and npm.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
version="15.0.0"
npm install --prefix "$here" --no-save --no-package-lock --no-audit --no-fund "@twemoji/svg@$version"
svg="$here/node_modules/@twemoji/svg"
count=$(find "$svg" -maxdepth 1 -name '*.svg' | wc -l)
if [ "$count" -lt 1000 ]; then
  echo "fetch.sh: expected the Twemoji SVG files in $svg, found $count" >&2
  exit 1
fi
echo "fetch.sh: $count SVG files of @twemoji/svg $version in $svg"
