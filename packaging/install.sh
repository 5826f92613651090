#!/bin/sh
# Installs the unpacked game for the current user: the game under ~/.local/lib, a command in ~/.local/bin, and the
# desktop entry, icons and metainfo under the XDG data folder so the application menu lists it.
#   ./install.sh              install (or update)
#   ./install.sh --uninstall  remove it again (saves and settings stay in the data folder)
set -eu
here=$(dirname "$(readlink -f "$0")")
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/rozorod-uvodo"
bin="$HOME/.local/bin/rozorod-uvodo"
id=net.rozorod.Uvodo
case "${1:-}" in
  --uninstall)
    rm -rf "$lib" "$bin" "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
    find "$data/icons/hicolor" -name "$id.*" -delete 2>/dev/null || true
    echo "Removed Rozorod Uvodo (your saves stay in $data/RozorodUvodo)."
    exit 0 ;;
  "") ;;
  *) echo "usage: $0 [--uninstall]" >&2; exit 2 ;;
esac
rm -rf "$lib"
mkdir -p "$lib" "$(dirname "$bin")"
cp -R "$here/RozorodUvodo" "$here/rozorod-uvodo" "$here/resources" "$here"/*.so* "$lib/"
ln -sf "$lib/rozorod-uvodo" "$bin"
cp -R "$here/share/." "$data/"
# The entry names the command; give it the full path in case ~/.local/bin is not on the menu's PATH.
sed -i "s|^Exec=rozorod-uvodo|Exec=\"$bin\"|" "$data/applications/$id.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Installed Rozorod Uvodo: run rozorod-uvodo, or start it from the application menu."
