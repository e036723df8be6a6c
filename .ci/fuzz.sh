#!/usr/bin/env bash
# Seeded smokes: the message decoder (FUZZ_SECONDS), then a live relay fed mutated requests and a live relay
# under a mix of abusive patterns beside a streaming witness room (a quarter of it each); about a minute in all.
set -euo pipefail
cd "$(dirname "$0")/.."
FUZZ_SECONDS="${FUZZ_SECONDS:-40}" timeout 300 dotnet test tests/Velmora.Tests --filter "Category=Fuzz" --nologo
