#!/usr/bin/env bash
# Seeded mutation smoke over the relay's message decoder, bounded at 60 seconds.
set -euo pipefail
cd "$(dirname "$0")/.."
FUZZ_SECONDS="${FUZZ_SECONDS:-50}" timeout 300 dotnet test tests/Velmora.Tests --filter "Category=Fuzz" --nologo
