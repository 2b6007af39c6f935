#!/usr/bin/env bash
# Builds the native (NativeAOT) executable the way ./play does and checks it plays as the JIT-compiled
# build does: a trim or AOT warning fails the publish (warnings are errors), and the native build's
# headless run, level layout and first window picture must equal the JIT build's. The simulation's
# state hashes at levels 1, 60 and 150 must agree between the native build, the JIT build, and the
# JIT build without AVX2 or without hardware intrinsics.
#   tools/check-native-build.sh
# Needs gcc and libc6-dev; the window part needs xvfb-run (skipped without it).
set -euo pipefail
cd "$(dirname "$0")/.."

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

native=out/native/TowerBash
rm -f "$native"
if ! ./play --help > /dev/null 2> "$work/play.err" || [ ! -x "$native" ]; then
  echo "native build: ./play did not build it" >&2
  cat "$work/play.err" out/native-build.log 2>/dev/null | tail -20 >&2
  exit 1
fi
dotnet build src/TowerBash.Desktop -nologo -v quiet
jit=src/TowerBash.Desktop/bin/Debug/net10.0/$(dotnet --info | awk '/^ *RID:/ {print $2; exit}')/TowerBash

failed=0
same() { # name, file a, file b
  if cmp -s "$2" "$3"; then echo "native build: $1 same as the JIT build"; else echo "native build: $1 DIFFERS from the JIT build" >&2; diff "$2" "$3" | head -5 >&2; failed=1; fi
}

for build in native jit; do
  "${!build}" --data-dir "$work/headless-$build" --headless --autoplay --levels 5 --seed 7 | sed -E 's/"wallMs":[0-9.]+//' > "$work/$build.headless"
  "${!build}" --data-dir "$work/layout-$build" --seed 7 --set-level 160 --dump-layout > "$work/$build.layout"
done
same "headless levels 1-5" "$work/native.headless" "$work/jit.headless"
same "layout at level 160" "$work/native.layout" "$work/jit.layout"

hashes() { # name, program, environment assignments...
  local name=$1 program=$2; shift 2
  for level in 1 60 150; do
    env "$@" "$program" --data-dir "$work/hash-$name-$level" --headless --autoplay --seed 3 --set-level "$level" --levels 1 \
      --print-state-hash | sed -E 's/"wallMs":[0-9.]+//'
  done > "$work/$name.hashes"
}
hashes native "$native"
hashes jit "$jit"
hashes jit-noavx2 "$jit" DOTNET_EnableAVX2=0
hashes jit-nointrinsics "$jit" DOTNET_EnableHWIntrinsic=0
grep -q stateHash "$work/native.hashes" || { echo "native build: no state hash printed" >&2; failed=1; }
same "state hashes at levels 1, 60, 150" "$work/native.hashes" "$work/jit.hashes"
same "state hashes with DOTNET_EnableAVX2=0" "$work/jit-noavx2.hashes" "$work/jit.hashes"
same "state hashes with DOTNET_EnableHWIntrinsic=0" "$work/jit-nointrinsics.hashes" "$work/jit.hashes"

if command -v xvfb-run >/dev/null; then
  for build in native jit; do
    xvfb-run -a -s "-noreset -screen 0 1280x1024x24" "${!build}" --data-dir "$work/window-$build" --seed 1 --autoplay \
      --screenshot "$work/$build.png" --frames 118 > /dev/null
  done
  same "window picture after 118 frames" "$work/native.png" "$work/jit.png"
else
  echo "native build: no xvfb-run, window not checked" >&2
fi
exit "$failed"
