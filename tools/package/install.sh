#!/bin/sh
# Puts Veltro among this user's applications, or takes it away again (--uninstall). Everything goes under the
# user's home folder: it never needs root. The player's saves and settings are never touched.
#
#   ./install.sh              copy the game to ~/.local/lib/veltro, add its menu entry, icons and metainfo
#   ./install.sh --uninstall  remove what install.sh put there (~/.local/lib/veltro/install.sh keeps a copy)
set -eu

here=$(cd "$(dirname "$0")" && pwd)
id=game.veltro.Veltro
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/veltro
bin=$HOME/.local/bin

refresh() {
  # Menus and icon themes notice the change sooner; without these tools they notice at the next log-in.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
  # An icon cache of the user's own is refreshed where one exists; a new one would go stale after uninstalling.
  if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
  fi
}

remove() {
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  for icon in "$data"/icons/hicolor/*/apps/"$id".png; do rm -f "$icon"; done
  if [ -L "$bin/veltro" ] && [ "$(readlink "$bin/veltro")" = "$lib/veltro" ]; then rm -f "$bin/veltro"; fi
  rm -rf "$lib"
}

case "${1:-}" in
  --uninstall)
    remove
    refresh
    echo "Veltro is uninstalled. The player's files stay in $data/veltro, ${XDG_CONFIG_HOME:-$HOME/.config}/veltro and ${XDG_STATE_HOME:-$HOME/.local/state}/veltro."
    exit 0 ;;
  "") ;;
  *) echo "usage: ./install.sh [--uninstall]" >&2; exit 2 ;;
esac
if [ "$here" = "$lib" ]; then
  echo "this is the installed copy: run install.sh from the unpacked package to install" >&2
  exit 1
fi

remove
mkdir -p "$lib" "$bin" "$data/applications" "$data/metainfo"
cp "$here/veltro" "$here/libraylib.so" "$here/install.sh" "$lib/"
cp -r "$here/licenses" "$lib/"
cp -r "$here/share/icons" "$data/"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
# The menu entry starts the copy by its full path: ~/.local/bin need not be on the PATH.
sed "s|^Exec=veltro\$|Exec=\"$lib/veltro\"|" "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
ln -sf "$lib/veltro" "$bin/veltro"
refresh
echo "Veltro $("$lib/veltro" --version | cut -d' ' -f2) is installed: find it among your applications, or run $bin/veltro."
