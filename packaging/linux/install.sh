#!/bin/sh
# Adds Arbor to the desktop menu of the user who runs it: the menu entry, the icons and the software-centre
# description go under the user's XDG data folder, pointing at the game in this unpacked folder. Nothing is
# copied elsewhere and no administrator rights are needed. "./install.sh --uninstall" takes the entry out again.
set -eu

here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-}
case "$data" in
  /*) ;;
  *) data="$HOME/.local/share" ;;
esac
id=org.arbor.Arbor

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  for icon in "$data"/icons/hicolor/*/apps/"$id".png; do
    rm -f "$icon"
  done
  echo "Arbor is no longer in the menu; its saved games are kept."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi

executable="$here/Arbor"
if [ ! -x "$executable" ]; then
  echo "install.sh: $executable is missing or cannot be run; unpack the whole archive again." >&2
  exit 1
fi
case "$executable" in
  *"
"*) echo "install.sh: the folder's name holds a line break, which a menu entry cannot hold; move the folder." >&2
      exit 1 ;;
esac

# The Exec line quotes the path: inside the quotes \ " ` $ take a backslash, and the entry's own escaping doubles
# every backslash; % is doubled so that it is not a field code.
quoted=$(printf '%s' "$executable" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
# For sed's replacement text: & \ and the | delimiter stand for themselves only with a backslash.
replacement=$(printf '"%s"' "$quoted" | sed -e 's/[&\\|]/\\&/g')

mkdir -p "$data/applications" "$data/metainfo"
sed "s|@EXEC@|$replacement|" "$here/share/applications/$id.desktop" > "$data/applications/.$id.desktop.new"
mv "$data/applications/.$id.desktop.new" "$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
for icon in "$here"/share/icons/hicolor/*/apps/"$id".png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/$id.png"
done
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
fi
echo "Arbor is in the desktop menu (Education and Games). To take it out: $0 --uninstall"
