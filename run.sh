#!/usr/bin/env bash
# Runs the game in a desktop window. Extra arguments go to the game (--headless, --frames N,
# --screenshot FILE, --data-dir DIR, --verbose).
set -euo pipefail
cd "$(dirname "$0")"
source ./tools/native-deps.sh
ensure_native_deps
# glibc's allocator slows the renderer down after a while; these tunables must be set before start.
export GLIBC_TUNABLES=glibc.malloc.mmap_threshold=268435456:glibc.malloc.trim_threshold=1073741824
exec dotnet run --project app -c Release -- "$@"
