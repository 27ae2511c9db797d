#!/bin/sh
# Remakes all generated content, in the order its parts depend on each other:
#   the game's facts (tools/facts.json) → the UI marks → the C# generators (tracks first: scenes
#   place each level from its track file) → skins, sounds and the icon → (with --pictures) the
#   menu's level and world pictures, rendered by the game itself.
# Run from anywhere in the checkout. Where nothing changed, nothing changes: a file whose content
# comes out the same is left as it is.
#
#   tools/make_content.sh              # everything but the pictures
#   tools/make_content.sh --pictures   # and the pictures (a Release build, a display or Xvfb, ~2 min)
#
# The pictures are shots of the game driving, which differ a little from run to run, so they are
# remade only when asked for.
set -eu

cd "$(dirname "$0")/.."

pictures=no
for arg in "$@"; do
    case "$arg" in
        --pictures) pictures=yes ;;
        -h|--help) sed -n '2,15p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "make_content: unknown option '$arg' (try --help)" >&2; exit 2 ;;
    esac
done

# The texture tools need numpy and Pillow; an interpreter of one's own (pyenv, a venv) may come first
# on PATH without them, so fall back to the system's.
python=""
for candidate in "${PYTHON:-python3}" /usr/bin/python3; do
    if command -v "$candidate" >/dev/null 2>&1 && "$candidate" -c "import numpy, PIL" 2>/dev/null; then
        python="$candidate"
        break
    fi
done
if [ -z "$python" ]; then
    echo "make_content: the texture tools need numpy and Pillow for Python 3:" >&2
    echo "    apt-get install -y python3-numpy python3-pil" >&2
    exit 1
fi

step() {
    echo "== $*"
    "$@"
}

step dotnet run --project tools/SkyRamp.Facts
# The scenes name the UI marks only once they exist, so the marks come first.
step "$python" tools/make_marks.py
step dotnet run --project tools/SkyRamp.Content -- all
step "$python" tools/make_skins.py
step "$python" tools/make_sounds.py
step "$python" tools/make_icon.py
if [ "$pictures" = yes ]; then
    step "$python" tools/make_pictures.py
fi

if command -v git >/dev/null 2>&1 && git rev-parse --git-dir >/dev/null 2>&1; then
    changed=$(git status --porcelain -- src packaging tools/facts.json)
    if [ -z "$changed" ]; then
        echo "== content unchanged"
    else
        echo "== changed:"
        echo "$changed"
    fi
fi
