#!/usr/bin/env bash
# What an app that references one of our packages takes on: for each package id given (default mote.va2
# and com.kelvane), a fresh console app in a temporary folder references only it from samples/feed (run
# samples/run.sh first), restores and publishes framework-dependent; prints the packages restored and the
# size of what the publish holds beside the app's own files, and any native library among them.
set -euo pipefail
samples=$(cd "$(dirname "$0")" && pwd)
feed="$samples/feed"
[ -n "$(ls "$feed"/*.nupkg 2>/dev/null)" ] || { echo "no packages in $feed: run samples/run.sh first" >&2; exit 1; }
ids=("$@")
[ ${#ids[@]} -gt 0 ] || ids=(mote.va2 com.kelvane)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for id in "${ids[@]}"; do
  version=$(basename "$(ls "$feed/$id".[0-9]*.nupkg | sort -V | tail -1)" .nupkg)
  version=${version#"$id".}
  app="$work/$id"
  mkdir -p "$app"
  cat > "$app/Consumer.csproj" <<PROJECT
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup>
    <OutputType>Exe</OutputType>
    <TargetFramework>net10.0</TargetFramework>
    <RestorePackagesPath>$work/packages</RestorePackagesPath>
  </PropertyGroup>
  <ItemGroup>
    <PackageReference Include="$id" Version="$version" />
  </ItemGroup>
</Project>
PROJECT
  echo 'System.Console.WriteLine("hello");' > "$app/Program.cs"
  sed "s#value=\"feed\"#value=\"$feed\"#" "$samples/nuget.config" > "$app/nuget.config"
  dotnet publish "$app/Consumer.csproj" -c Release -o "$app/out" --nologo -v quiet >/dev/null
  packages=$(python3 -c 'import json,sys; libs=json.load(open(sys.argv[1]))["libraries"]; print(" ".join(sorted(k for k,v in libs.items() if v["type"]=="package")))' "$app/obj/project.assets.json")
  count=$(wc -w <<<"$packages")
  beside=$(find "$app/out" -type f ! -name 'Consumer' ! -name 'Consumer.*' -printf '%s\n' | awk '{ s += $1 } END { print s + 0 }')
  native=$(find "$app/out" -type f \( -name '*.so' -o -name '*.dylib' -o -name '*.dll' -path '*/native/*' \) | sed "s#$app/out/##" | tr '\n' ' ')
  echo "$id $version: $count packages restored ($packages)"
  echo "  publish beside the app's own files: $(awk -v b="$beside" 'BEGIN { printf "%.2f MB (%d bytes)", b / 1048576, b }'), $(find "$app/out" -type f ! -name 'Consumer' ! -name 'Consumer.*' | wc -l) files: $(find "$app/out" -type f ! -name 'Consumer' ! -name 'Consumer.*' -printf '%f ' )"
  echo "  native libraries: ${native:-none}"
done
