#!/usr/bin/env bash
# Adds Fletch from this folder to the desktop's applications for the current user: the desktop
# entry, the icons and a ~/.local/bin/fletch link. ./install.sh --uninstall removes them.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
entry="$data/applications/fletch.desktop"
link="$HOME/.local/bin/fletch"
sizes="16 24 32 48 64 128 256 512"

refresh() {
  command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" || true
  command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
}

if [ "${1:-}" = --uninstall ]; then
  rm -f "$entry" "$data/icons/hicolor/scalable/apps/fletch.svg"
  for size in $sizes; do rm -f "$data/icons/hicolor/${size}x${size}/apps/fletch.png"; done
  [ -L "$link" ] && rm -f "$link"
  refresh
  echo "Fletch is no longer in the applications (this folder stays: $here)"
  exit 0
fi

# A desktop entry's Exec line would need these characters escaped; a folder without them needs nothing.
case "$here" in
  *[\"\`\$\\]* | *$'\n'*) echo "install.sh: move this folder to a path without \" \` \$ or \\ and run it again" >&2; exit 1 ;;
esac
[ -x "$here/Fletch" ] || { echo "install.sh: $here/Fletch is missing; run install.sh from the unpacked release" >&2; exit 1; }

for size in $sizes; do
  install -D -m 644 "$here/assets/icon/fletch-$size.png" "$data/icons/hicolor/${size}x${size}/apps/fletch.png"
done
install -D -m 644 "$here/assets/icon/fletch.svg" "$data/icons/hicolor/scalable/apps/fletch.svg"
mkdir -p "$(dirname "$entry")"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s/Fletch"\n' "$here" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/fletch.desktop" > "$entry"
chmod 644 "$entry"
mkdir -p "$(dirname "$link")"
ln -sfn "$here/Fletch" "$link"
refresh
echo "Fletch is in the applications ($entry); it runs from $here"
