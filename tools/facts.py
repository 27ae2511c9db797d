"""The game's facts the Python painters need (the gameplay scene's name, the level count, the worlds
and the levels that open them, the paint names) as tools/SkyRamp.Facts writes them from the game's
constants into tools/facts.json: the tools read them here instead of keeping copies.

    dotnet run --project tools/SkyRamp.Facts     # after changing a fact in the game
"""
import json
import pathlib

FACTS = json.loads((pathlib.Path(__file__).resolve().parent / "facts.json").read_text(encoding="utf-8"))
