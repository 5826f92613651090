#!/usr/bin/env bash
# Builds the packages a player installs, into artifacts/packages/:
#   linux-x64   the native (ahead-of-time) build with its resources, desktop entry, icons, metainfo and licences,
#               as a tar.gz that runs with no .NET installed (a self-contained ReadyToRun build where the native
#               compiler cannot run); beside it a Flatpak manifest that builds offline from that archive
#   win-x64     a self-contained build (ReadyToRun: the native compiler does not cross-compile) with its resources,
#               as a zip
#   osx-arm64, osx-x64
#               a self-contained build (ReadyToRun) in an .app bundle with Info.plist and an icns icon, as a zip
# Usage: bash scripts/package.sh [linux-x64] [win-x64] [osx-arm64] [osx-x64]   (no target: all of them)
# Installs what it misses on a Debian machine (clang and zlib for the native build, the metadata validators).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64 osx-x64)
for t in "${targets[@]}"; do
  case "$t" in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "package: unknown target '$t'" >&2; exit 2 ;; esac
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
id=net.rozorod.Uvodo
out="$root/artifacts/packages"
work="$root/artifacts/package-work"
mkdir -p "$out"
started=$SECONDS

step() { printf '[%4ss] %s\n' "$((SECONDS - started))" "$*"; }

# Debian packages a step needs, installed when missing and allowed.
need() {
  local missing=()
  for pair in "$@"; do command -v "${pair%%:*}" >/dev/null 2>&1 || missing+=("${pair#*:}"); done
  [ ${#missing[@]} -gt 0 ] || return 0
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    step "installing ${missing[*]} ..."
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}") >/dev/null 2>&1 \
      || { echo "package: could not install ${missing[*]}" >&2; return 1; }
  else
    echo "package: ${missing[*]} missing and cannot be installed here" >&2; return 1
  fi
}

# A Debian package that has no command of its own to look for.
need_deb() {
  dpkg -s "$1" >/dev/null 2>&1 && return 0
  [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1 || return 1
  step "installing $1 ..."
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$1" >/dev/null 2>&1
}

publish() { # RID OUTDIR extra-args...
  local rid=$1 dir=$2; shift 2
  rm -rf "$dir"
  dotnet publish src/Rozorod.Desktop -c Release -r "$rid" -o "$dir" -nologo -v quiet -clp:NoSummary "$@" \
    >"$dir.log" 2>&1 || { tail -20 "$dir.log" >&2; return 1; }
  find "$dir" \( -name '*.pdb' -o -name '*.dbg' \) -delete
}

licences() { # DIR
  mkdir -p "$1/licenses"
  cp LICENSE "$1/LICENSE"
  cp resources/Fonts/OFL.txt "$1/licenses/Noto-Sans-OFL.txt"
  cp resources/_Emoji/LICENSE.md "$1/licenses/emoji-pictures-CC-BY-4.0.md"
}

linux() {
  local name="rozorod-uvodo-$version-linux-x64" stage="$work/linux-x64"
  local dir="$stage/$name"
  rm -rf "$stage"; mkdir -p "$stage"
  if need clang:clang && need_deb zlib1g-dev; then
    step "linux-x64: native build (ahead of time) ..."
    if publish linux-x64 "$dir" -p:PublishAot=true; then kind=native; else kind=""; fi
  fi
  if [ -z "${kind:-}" ]; then
    step "linux-x64: the native compiler cannot run here; self-contained ReadyToRun build ..."
    publish linux-x64 "$dir" --self-contained true -p:PublishReadyToRun=true
    kind=readytorun
  fi
  install -m 755 packaging/launcher.sh "$dir/rozorod-uvodo"
  install -m 755 packaging/install.sh "$dir/install.sh"
  licences "$dir"
  mkdir -p "$dir/share/applications" "$dir/share/metainfo" "$dir/share/icons/hicolor/scalable/apps"
  cp packaging/$id.desktop "$dir/share/applications/"
  sed "s/@VERSION@/$version/;s/@DATE@/$(date -u +%F)/" packaging/$id.metainfo.xml > "$dir/share/metainfo/$id.metainfo.xml"
  step "linux-x64: icons ..."
  for s in 16 22 24 32 48 64 128 256 512; do
    mkdir -p "$dir/share/icons/hicolor/${s}x${s}/apps"
    "$dir/RozorodUvodo" --export-icon "$dir/share/icons/hicolor/${s}x${s}/apps/$id.png" --icon-size $s
  done
  python3 packaging/make-icons.py svg resources/_Emoji "$dir/share/icons/hicolor/scalable/apps/$id.svg"

  need appstreamcli:appstream desktop-file-validate:desktop-file-utils
  step "linux-x64: validating the metainfo and the desktop entry ..."
  appstreamcli validate --no-net "$dir/share/metainfo/$id.metainfo.xml"
  desktop-file-validate "$dir/share/applications/$id.desktop"

  tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
  step "linux-x64: $name.tar.gz ($kind build)"

  # The Flatpak manifest that builds offline from this archive.
  mkdir -p "$out/flatpak"
  sed -e "s|@ARCHIVE@|../$name.tar.gz|" -e "s|@SHA256@|$(sha256sum "$out/$name.tar.gz" | cut -d' ' -f1)|" \
    packaging/flatpak/$id.yml.in > "$out/flatpak/$id.yml"
  if command -v flatpak-builder >/dev/null 2>&1 && flatpak info org.freedesktop.Sdk//24.08 >/dev/null 2>&1 \
       && flatpak info org.freedesktop.Platform//24.08 >/dev/null 2>&1; then
    step "flatpak: building ..."
    flatpak-builder --force-clean --disable-download --repo="$work/flatpak-repo" "$work/flatpak-build" "$out/flatpak/$id.yml" >"$work/flatpak.log" 2>&1 \
      && flatpak build-bundle "$work/flatpak-repo" "$out/flatpak/$id-$version.flatpak" $id >>"$work/flatpak.log" 2>&1 \
      && step "flatpak: $id-$version.flatpak" || { tail -20 "$work/flatpak.log" >&2; return 1; }
  else
    step "flatpak: manifest written; building it needs flatpak-builder and the org.freedesktop Platform and Sdk 24.08 runtimes installed"
  fi
}

windows() {
  local name="rozorod-uvodo-$version-win-x64" stage="$work/win-x64"
  local dir="$stage/$name"
  rm -rf "$stage"; mkdir -p "$stage"
  # A folder rather than one file: a single-file build's runtime could not be started under Wine here (it fails to
  # map its own core library), while this build starts and plays, so this is the one that could be tried.
  step "win-x64: self-contained build (ReadyToRun) ..."
  publish win-x64 "$dir" --self-contained true -p:PublishReadyToRun=true
  licences "$dir"
  rm -f "$out/$name.zip"
  (cd "$stage" && zip -qr -X "$out/$name.zip" "$name")
  step "win-x64: $name.zip"
}

mac() { # RID
  local rid=$1 name="rozorod-uvodo-$version-$1" stage="$work/$1"
  local app="$stage/Rozorod Uvodo.app"
  rm -rf "$stage"; mkdir -p "$stage"
  # Inside the bundle the runtime's files lie beside the executable (an app bundle is a folder anyway, and nothing
  # has to be unpacked to a temporary folder at start).
  step "$rid: self-contained build (ReadyToRun) ..."
  publish "$rid" "$stage/publish" --self-contained true -p:PublishReadyToRun=true
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  cp -R "$stage/publish/." "$app/Contents/MacOS/"
  chmod 755 "$app/Contents/MacOS/RozorodUvodo"
  sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
  # The icon, from the PNGs the Linux build of this checkout exports (any platform's export draws the same picture).
  local icons="$stage/icons" exporter
  exporter=$(ls "$work"/linux-x64/*/RozorodUvodo 2>/dev/null | head -1 || true)
  mkdir -p "$icons"
  local pairs=()
  for s in 16 32 64 128 256 512 1024; do
    if [ -n "$exporter" ]; then "$exporter" --export-icon "$icons/$s.png" --icon-size $s
    else dotnet run --project src/Rozorod.Desktop -c Release -v quiet -- --export-icon "$icons/$s.png" --icon-size $s; fi
    pairs+=("$s=$icons/$s.png")
  done
  python3 packaging/make-icons.py icns "$app/Contents/Resources/rozorod-uvodo.icns" "${pairs[@]}"
  licences "$app/Contents/Resources"
  rm -f "$out/$name.zip"
  (cd "$stage" && zip -qry -X "$out/$name.zip" "Rozorod Uvodo.app")
  step "$rid: $name.zip (Rozorod Uvodo.app)"
}

for t in "${targets[@]}"; do
  case "$t" in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-*) mac "$t" ;;
  esac
done

echo "Packages of Rozorod Uvodo $version in artifacts/packages:"
(cd "$out" && find . -maxdepth 2 -type f \( -name '*.tar.gz' -o -name '*.zip' -o -name '*.yml' -o -name '*.flatpak' \) \
  -printf '%P\n' | sort | while read -r f; do printf '  %-48s %s\n' "$f" "$(du -h "$f" | cut -f1)"; done)
