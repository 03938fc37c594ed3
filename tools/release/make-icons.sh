#!/usr/bin/env bash
# Draws the committed PNG icons and the Windows icon from assets/icons/vorlix-blocks.svg again after it changed (needs ImageMagick).
set -euo pipefail
cd "$(dirname "$0")/../../assets/icons"
for size in 64 128 256 512; do
  convert -background none -density 96 vorlix-blocks.svg -resize "${size}x$size" "PNG32:vorlix-blocks-$size.png"
done
# The Windows program's icon, built into vorlix.exe: every size Explorer asks for, in one file.
convert -background none -density 96 vorlix-blocks.svg -define icon:auto-resize=256,128,64,48,32,16 vorlix-blocks.ico
