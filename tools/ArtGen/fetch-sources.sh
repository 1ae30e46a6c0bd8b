#!/usr/bin/env bash
# Installs the openly licensed inputs of ArtGen from this machine's package registries (Debian apt, npm).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
export DEBIAN_FRONTEND=noninteractive
apt-get install -y -qq fonts-noto-color-emoji fonts-noto-cjk fonttools vorbis-tools libfontconfig1 >/dev/null
mkdir -p "$here/.sources/fredoka"
if [ ! -f "$here/.sources/fredoka/package/LICENSE_FONT" ]; then
  tmp="$(mktemp -d)"
  (cd "$tmp" && npm pack --silent @expo-google-fonts/fredoka@0.4.1 >/dev/null && tar xzf expo-google-fonts-fredoka-*.tgz)
  rm -rf "$here/.sources/fredoka/package" && mv "$tmp/package" "$here/.sources/fredoka/package"
  rm -rf "$tmp"
fi
