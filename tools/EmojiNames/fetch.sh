#!/usr/bin/env bash
# Installs the Unicode CLDR emoji annotations (npm packages cldr-annotations-full and cldr-annotations-derived-full,
# Unicode licence) into tools/EmojiNames/node_modules, where EmojiNames reads them. Needs node and npm.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
version="48.2.0"
npm install --prefix "$here" --no-save --no-package-lock --no-audit --no-fund \
  "cldr-annotations-full@$version" "cldr-annotations-derived-full@$version"
test -f "$here/node_modules/cldr-annotations-full/annotations/en/annotations.json"
echo "fetch.sh: CLDR annotations $version in $here/node_modules"
