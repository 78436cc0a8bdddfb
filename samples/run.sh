#!/usr/bin/env bash
# Packs the packages, builds the package tour against that feed alone (no project references) and runs
# it. Exits with the tour's status: 0 only when every check is right.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
samples="$root/samples"
feed="$samples/feed"
started=$SECONDS

# The version the packages get, as MSBuild works it out (wherever the repository sets it).
version=$(dotnet msbuild "$root/engine/Tintway.Engine.csproj" -getProperty:Version -nologo)
rm -rf "$feed"
mkdir -p "$feed"
# Every packable project of the repository (its project file says IsPackable true).
mapfile -t projects < <(grep -l '<IsPackable>true</IsPackable>' "$root"/*/*.csproj | sort)
[ ${#projects[@]} -gt 0 ] || { echo "sample: no packable project found (<IsPackable>true</IsPackable>)"; exit 1; }
for project in "${projects[@]}"; do
  dotnet pack "$project" -c Release -o "$feed" --nologo -v quiet -clp:ErrorsOnly
done

# A package packed again under the same version must not come from an earlier restore: forget ours.
for package in "$feed"/*.nupkg; do
  name=$(basename "$package" ".$version.nupkg")
  rm -rf "$samples/.packages/${name,,}"
done
echo "sample: packed ${#projects[@]} packages, version $version, into samples/feed ($((SECONDS - started)) s)"

tour="$samples/PackageTour/PackageTour.csproj"
# The restore and the build say nothing unless they fail.
quietly() {
  local out
  out=$("$@" 2>&1) || { echo "$out"; echo "sample: failed: $*"; exit 1; }
}
quietly dotnet restore "$tour" --force -p:TintwayVersion="$version"
quietly dotnet build "$tour" -c Release --no-restore -p:TintwayVersion="$version" --nologo
status=0
dotnet "$samples/PackageTour/bin/Release/net10.0/PackageTour.dll" || status=$?
echo "sample: built and ran in $((SECONDS - started)) s, exit $status"
exit "$status"
