#!/usr/bin/env bash
# Puts Rozorod Uvodo into the desktop's application menu for the current user: a desktop entry and the game's icon
# under the XDG data folder ($XDG_DATA_HOME, or ~/.local/share). The entry starts the game built in this checkout.
#   scripts/install-desktop.sh              build the game, then install the entry and icon
#   scripts/install-desktop.sh --no-build   install for the game as it is already built
#   scripts/install-desktop.sh --uninstall  remove the entry and icon again
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
entry="$apps/rozorod-uvodo.desktop"
icon="$icons/rozorod-uvodo.png"

refresh() {
  # Menus pick the change up by themselves; these only make it quicker where they exist.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

build=1
case "${1:-}" in
  --uninstall)
    rm -f "$entry" "$icon"
    refresh
    echo "Removed $entry and $icon"
    exit 0 ;;
  --no-build) build=0 ;;
  "") ;;
  *) echo "usage: $0 [--no-build | --uninstall]" >&2; exit 2 ;;
esac

dotnet=$(command -v dotnet) || { echo "install-desktop: dotnet is not on PATH" >&2; exit 1; }
[ "$build" = 1 ] && dotnet build src/Rozorod.Desktop -c Release -nologo -v quiet
exe="$root/src/Rozorod.Desktop/bin/Release/net10.0/RozorodUvodo.dll"
[ -f "$exe" ] || { echo "install-desktop: the game is not built ($exe)" >&2; exit 1; }

mkdir -p "$apps" "$icons"
"$dotnet" "$exe" --export-icon "$icon"
# Exec quotes each path: the desktop entry format splits on spaces otherwise. The runtime's diagnostics are off, so a
# started game leaves no diagnostic pipes in the temporary folder.
cat > "$entry.tmp" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.0
Name=Rozorod Uvodo
Comment=Link the emoji that belong together
Exec=env DOTNET_EnableDiagnostics=0 "$dotnet" "$exe"
Icon=rozorod-uvodo
Terminal=false
Categories=Game;LogicGame;
StartupWMClass=rozorod-uvodo
ENTRY
mv "$entry.tmp" "$entry"
refresh
echo "Installed $entry and $icon"
