#!/usr/bin/env bash
# Builds everything and runs every test project; exits non-zero when a test fails.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Korvinta.slnx -c Release -nologo -v quiet
dotnet test Korvinta.slnx -c Release --no-build -nologo -v quiet --logger "console;verbosity=minimal"
