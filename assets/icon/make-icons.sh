#!/usr/bin/env bash
# Rasterises fletch.svg into the PNG sizes desktops ask for (Debian: apt-get install librsvg2-bin).
#   bash assets/icon/make-icons.sh
set -euo pipefail
cd "$(dirname "$0")"
for size in 16 24 32 48 64 128 256 512; do
  rsvg-convert --width "$size" --height "$size" fletch.svg --output "fletch-$size.png"
done
