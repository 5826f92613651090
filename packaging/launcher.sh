#!/bin/sh
# Starts the game from wherever this folder was unpacked (or linked from). The runtime's diagnostic channel stays
# off, so the game leaves no files of its own in the temporary folder.
here=$(dirname "$(readlink -f "$0")")
DOTNET_EnableDiagnostics=0 exec "$here/RozorodUvodo" "$@"
