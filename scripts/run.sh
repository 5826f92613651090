#!/usr/bin/env bash
# Builds the game and opens it in its window. Options after the script name go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Rozorod.Desktop -c Release -nologo -v quiet
exec dotnet src/Rozorod.Desktop/bin/Release/net10.0/RozorodUvodo.dll "$@"
