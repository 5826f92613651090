#!/usr/bin/env bash
# Runs every test of the game: engine and game logic headless, the level checker over all content, and the
# end-to-end tests of the real executable in a window under Xvfb. Installs what is missing on a fresh machine.
# Ends with one line "N passed, N failed, N skipped"; the skipped tests are listed with their reasons just before
# it. Where the script could install what the window tests need (or nothing was missing), a skip that is not a
# deliberate one (a tmpfs that cannot be mounted, another system) counts as a failure.
set -uo pipefail
cd "$(dirname "$0")/.."

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v openbox >/dev/null 2>&1 || need+=(openbox)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v xwd >/dev/null 2>&1 || need+=(x11-apps)
command -v xprop >/dev/null 2>&1 || need+=(x11-utils)
command -v python3 >/dev/null 2>&1 || need+=(python3-minimal)
can_install=1
command -v xclip >/dev/null 2>&1 || need+=(xclip)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${need[*]} ..."
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}") >/dev/null 2>&1 \
      || { echo "warning: could not install ${need[*]}; window tests will skip"; can_install=0; }
  else
    echo "warning: ${need[*]} missing and cannot be installed here; window tests will skip"; can_install=0
  fi
fi

results="artifacts/test-results"
rm -rf "$results"
mkdir -p "$results"

dotnet build Rozorod.slnx -c Release -nologo -v quiet || { echo "0 passed, 1 failed"; exit 1; }

status=0
# The Linux archive a player installs: built here (about a minute) so a window test can start it in a clean folder.
package_failed=0
if bash scripts/package.sh linux-x64 > "$results/package.log" 2>&1; then
  version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
  export ROZOROD_LINUX_PACKAGE="$PWD/artifacts/packages/rozorod-uvodo-$version-linux-x64.tar.gz"
else
  echo "The Linux package could not be built:"; tail -20 "$results/package.log"; package_failed=1; status=1
fi

dotnet test Rozorod.slnx -c Release --no-build -nologo -v quiet \
  --logger "trx" --results-directory "$results" || status=1

# The level checker over all content counts as one more test.
checker_passed=0; checker_failed=0
if [ -f tools/LevelChecker/LevelChecker.csproj ]; then
  if dotnet run --project tools/LevelChecker -c Release --no-build -- resources; then checker_passed=1; else checker_failed=1; status=1; fi
fi

passed=0; failed=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  p=$(grep -o '<Counters [^>]*' "$f" | grep -o 'passed="[0-9]*"' | head -1 | grep -o '[0-9]*')
  x=$(grep -o '<Counters [^>]*' "$f" | grep -o ' failed="[0-9]*"' | head -1 | grep -o '[0-9]*')
  passed=$((passed + ${p:-0})); failed=$((failed + ${x:-0}))
done
passed=$((passed + checker_passed)); failed=$((failed + checker_failed + package_failed))

# Skipped tests, each with its reason, just before the closing line (which stays last for CI to read).
skipped=0; unexplained=0
trx=("$results"/*.trx)
if [ -f "${trx[0]}" ] && command -v python3 >/dev/null 2>&1; then
  strict=(); [ "$can_install" = 1 ] && strict=(--strict)
  listing=$(python3 scripts/skipped-tests.py "${strict[@]}" "${trx[@]}")
  summary=$(printf '%s\n' "$listing" | tail -1)
  skipped=$(printf '%s' "$summary" | awk '{print $2}'); unexplained=$(printf '%s' "$summary" | awk '{print $4}')
  if [ "${skipped:-0}" -gt 0 ]; then echo "Skipped tests:"; printf '%s\n' "$listing" | sed '$d'; fi
  if [ "${unexplained:-0}" -gt 0 ]; then
    echo "$unexplained skipped test(s) counted as failed: this machine could install what they need"
    failed=$((failed + unexplained)); status=1
  fi
fi
if [ "$status" != 0 ] && [ "$failed" = 0 ]; then failed=1; fi
echo "$passed passed, $failed failed, ${skipped:-0} skipped"
exit $status
