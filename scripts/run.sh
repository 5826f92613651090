#!/usr/bin/env bash
# Opens the game in its window, from a published native build (ahead-of-time compiled; ReadyToRun where the native
# build is not possible here). The first run, and the first after a change to the sources or resources, publishes it
# (about a minute); later runs start it at once. Options after the script name go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/publish
stamp="$out/.published"
exe="$out/RozorodUvodo"

stale() {
  [ -x "$exe" ] && [ -f "$stamp" ] || return 0
  [ -n "$(find src resources Directory.Build.props -newer "$stamp" -not -path '*/bin/*' -not -path '*/obj/*' -print -quit)" ]
}

if stale; then
  mkdir -p "$(dirname "$out")"
  rm -rf "$out"
  echo "Publishing the game (native build; this happens once after each change, about a minute) ..." >&2
  if dotnet publish src/Rozorod.Desktop -c Release -r linux-x64 -p:PublishAot=true -o "$out" -nologo -v quiet \
       -clp:NoSummary >"$out.log" 2>&1; then
    echo "Published the native build." >&2
  else
    echo "The native build is not possible here (see $out.log); publishing a ReadyToRun build instead ..." >&2
    rm -rf "$out"
    dotnet publish src/Rozorod.Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
      -o "$out" -nologo -v quiet -clp:NoSummary >"$out.log" 2>&1 || { cat "$out.log" >&2; exit 1; }
    echo "Published the ReadyToRun build." >&2
  fi
  touch "$stamp"
fi
# The runtime's diagnostics (its debugger and tracing pipes in the temporary folder, left behind by every kill) are
# not wanted in the game a player runs.
export DOTNET_EnableDiagnostics=0
exec "$exe" "$@"
