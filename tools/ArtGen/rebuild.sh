#!/usr/bin/env bash
# Rebuilds every image, sound and font under content/ from sources: fetch the sources, then run ArtGen.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
"$here/fetch-sources.sh"
dotnet run -c Release --project "$here/ArtGen.csproj" -- "$@"
