#!/usr/bin/env bash
# Adds the game to the desktop's menu: ./install.sh [--prefix DIR] [--uninstall]
# The game is copied to PREFIX/lib/vorlix-blocks (PREFIX is ~/.local unless given), with a command in PREFIX/bin,
# the menu entry, icons and metainfo under PREFIX/share. --uninstall removes exactly those; the player's data folder
# (~/.local/share/vorlix-blocks) is never touched, so scores and settings survive a reinstall.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
prefix=$HOME/.local
uninstall=false
while (($# > 0)); do
  case $1 in
    --prefix) prefix=${2:?install.sh: --prefix needs a folder}; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; shift ;;
    --uninstall) uninstall=true; shift ;;
    *) echo "install.sh: unknown argument '$1' (--prefix DIR, --uninstall)" >&2; exit 2 ;;
  esac
done
id=games.vorlix.Blocks
game=$prefix/lib/vorlix-blocks
sizes=(64 128 256 512)
files=("$prefix/bin/vorlix" "$prefix/share/applications/$id.desktop" "$prefix/share/metainfo/$id.metainfo.xml"
  "$prefix/share/icons/hicolor/scalable/apps/$id.svg")
for size in "${sizes[@]}"; do files+=("$prefix/share/icons/hicolor/${size}x$size/apps/$id.png"); done

# The desktop's caches notice new entries by themselves too; these only make it immediate where the tools exist.
refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
}

if $uninstall; then
  rm -f "${files[@]}"
  rm -rf "$game"
  refresh
  echo "Vorlix Blocks removed from $prefix (your scores and settings are kept)"
  exit 0
fi

# A fresh copy, so that files of an older version never linger beside the new one.
rm -rf "$game"
mkdir -p "$game" "$prefix/bin"
cp -R "$here/." "$game/"
# install.sh stays, so that the installed copy can remove itself: PREFIX/lib/vorlix-blocks/install.sh --uninstall
rm -rf "$game/share"
ln -sfn "$game/vorlix" "$prefix/bin/vorlix"
install -D -m 644 "$here/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/$id.metainfo.xml"
install -D -m 644 "$here/share/icons/hicolor/scalable/apps/$id.svg" "$prefix/share/icons/hicolor/scalable/apps/$id.svg"
for size in "${sizes[@]}"; do
  install -D -m 644 "$here/share/icons/hicolor/${size}x$size/apps/$id.png" "$prefix/share/icons/hicolor/${size}x$size/apps/$id.png"
done
# The menu starts the game by its full path: PREFIX/bin need not be on the PATH of the desktop session.
mkdir -p "$prefix/share/applications"
sed "s|^Exec=vorlix\$|Exec=\"$game/vorlix\"|" "$here/share/applications/$id.desktop" > "$prefix/share/applications/$id.desktop"
refresh
echo "Vorlix Blocks installed in $game; it is in the menu, and 'vorlix' starts it from $prefix/bin"
