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

# Runs one publish with its output in the log, showing its latest step and the seconds it has taken: one line kept
# up to date on a terminal, a line per step otherwise.
publish() {
  local start=$SECONDS last="" line rc=0
  dotnet publish src/Rozorod.Desktop -c Release -r linux-x64 -o "$out" -nologo -v minimal -clp:NoSummary "$@" >"$out.log" 2>&1 &
  local pid=$!
  while kill -0 "$pid" 2>/dev/null; do
    line=$(tail -n 1 "$out.log" 2>/dev/null | sed -e 's/^ *//' -e 's/ -> .*/ built/' | cut -c1-60)
    if [ -t 2 ]; then
      printf '\r  %4d s  %-60s' $((SECONDS - start)) "$line" >&2
    elif [ -n "$line" ] && [ "$line" != "$last" ]; then
      echo "  $((SECONDS - start)) s  $line" >&2
      last=$line
    fi
    sleep 1
  done
  wait "$pid" || rc=$?
  if [ -t 2 ]; then printf '\r%80s\r' '' >&2; fi
  echo "  $((SECONDS - start)) s in all" >&2
  return $rc
}

if stale; then
  mkdir -p "$(dirname "$out")"
  rm -rf "$out"
  echo "Publishing the game (native build; this happens once after each change, about a minute) ..." >&2
  if publish -p:PublishAot=true; then
    echo "Published the native build." >&2
  else
    echo "The native build is not possible here (see $out.log); publishing a ReadyToRun build instead ..." >&2
    rm -rf "$out"
    publish --self-contained false -p:PublishReadyToRun=true || { cat "$out.log" >&2; exit 1; }
    echo "Published the ReadyToRun build." >&2
  fi
  touch "$stamp"
fi
# The runtime's diagnostics (its debugger and tracing pipes in the temporary folder, left behind by every kill) are
# not wanted in the game a player runs.
export DOTNET_EnableDiagnostics=0
exec "$exe" "$@"
