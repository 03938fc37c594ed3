#!/usr/bin/env bash
# Draws the committed PNG icons from assets/icons/vorlix-blocks.svg again after it changed (needs ImageMagick).
set -euo pipefail
cd "$(dirname "$0")/../../assets/icons"
for size in 64 128 256 512; do
  convert -background none -density 96 vorlix-blocks.svg -resize "${size}x$size" "PNG32:vorlix-blocks-$size.png"
done
