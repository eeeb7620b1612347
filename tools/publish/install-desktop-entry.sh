#!/bin/sh
# Puts Tovik in the desktop's menu, for this user, pointing at the folder this script is in:
# the entry goes to ~/.local/share/applications, the icon to the icon theme's folder. Run it
# again after moving the folder; remove the two files to take Tovik out of the menu.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
[ -x "$here/Tovik.Desktop" ] || { echo "no Tovik.Desktop next to this script in $here" >&2; exit 1; }
mkdir -p "$data/applications" "$data/icons/hicolor/scalable/apps"
cp "$here/content/icon/tovik.svg" "$data/icons/hicolor/scalable/apps/tovik.svg"
# The folder may have spaces: Exec quotes it, and a quote or backslash in it is escaped.
exec_path=$(printf '%s' "$here/Tovik.Desktop" | sed 's/[\\"`$]/\\\\&/g')
entry="$data/applications/tovik.desktop"
sed -e "s|^Exec=.*|Exec=\"$exec_path\"|" -e "s|^TryExec=.*|TryExec=$here/Tovik.Desktop|" -e "s|^Icon=.*|Icon=tovik|" \
  "$here/tovik.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
echo "Tovik is in the menu: $entry"
