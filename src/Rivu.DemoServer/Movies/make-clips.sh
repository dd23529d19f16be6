#!/usr/bin/env bash
# Makes the demo's short movies (clip_*.mp4 beside this script) from the demo's own pictures and
# a generated melody, encoded by the system's ffmpeg. Run from anywhere; needs ffmpeg and the .NET SDK.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
dotnet run --project "$here/.." -- --make-clips "$here"
