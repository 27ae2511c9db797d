#!/usr/bin/env python3
"""Writes the first scene of the build order: the game core with the initial save record."""
import json
import pathlib

CONTENT = pathlib.Path(__file__).resolve().parent.parent / "src" / "SkyRamp" / "content"

LEVELS = [
    ("First Flight", "A wide road in the clouds.\nOne gentle ramp to warm up."),
    ("Gap Hopper", "Two jumps over open sky.\nKeep your speed up."),
    ("Pillar Run", "Roads on pillars high above the ground.\nMind the edges."),
    ("Mega Ramp", "The first mega ramp.\nFull throttle, then hold steady."),
    ("Banked Bends", "Banked turns around the towers.\nLean into the curves."),
    ("Narrow Beam", "A beam barely wider than your car.\nSteer gently."),
    ("Drop Zone", "Steep drops and long landings.\nLand straight."),
    ("Sky Serpent", "A winding road that climbs and dives."),
    ("Twin Ramps", "Back-to-back jumps with no room for error."),
    ("Cloud Breaker", "A long run through the clouds with every trick so far."),
    ("Vertigo", "Narrow beams and mega ramps at dizzying heights."),
    ("Skyline Finale", "The longest road in the sky.\nOnly the best reach the end."),
]

# Stat bars of the vehicle screen: speed, acceleration, handling, toughness (0 to 1).
VEHICLES = [
    (0.70, 0.80, 0.55, 0.60),  # muscle car
    (0.50, 0.55, 0.45, 0.95),  # monster truck
    (0.60, 0.90, 0.85, 0.40),  # buggy
    (0.95, 0.70, 0.75, 0.45),  # sports car
]
SKINS_PER_VEHICLE = 3


def level(i, title, description):
    return {
        "levelTitle": title,
        "levelDescription": description,
        "totalEnemies": 0,
        "maxInWaves": 0,
        "playerType": "Car",
        "locked": i != 0,
        "unlockNextOnSucces": True,
        "imageLink": f"Level{i + 1}",
        "objective": "Reach the finish line.",
    }


def game_data():
    return {
        "data": {
            "levelModel": [level(i, t, d) for i, (t, d) in enumerate(LEVELS)],
            "characterModelKiv": [
                {"health": a, "healthRecovery": b, "stamina": c, "staminaRecovery": d} for a, b, c, d in VEHICLES
            ],
            "characterSkinKiv": [{"skinModel": [{} for _ in range(SKINS_PER_VEHICLE)]} for _ in VEHICLES],
        }
    }


def core_object():
    return {
        "id": "gameCore",
        "name": "GameCore",
        "behaviours": [
            {"type": "GameDataHandler", "fields": {"gameData": game_data()}},
            {"type": "GameManagerKiv"},
        ],
    }


def label(name, text, size, y, color="#FFFFFF"):
    return {
        "name": name,
        "behaviours": [{"type": "Label", "fields": {"text": text, "fontSize": size, "anchor": [0.5, y], "color": color}}],
    }


def write(name, objects):
    path = CONTENT / "scenes" / f"{name}.scene.json"
    path.write_text(json.dumps({"objects": objects}, indent=2, ensure_ascii=False) + "\n", encoding="utf-8")


if __name__ == "__main__":
    write("Consent", [core_object(), label("Title", "SkyRamp", 96, 0.42, "#FFD34D"), label("Subtitle", "Stunts above the clouds", 28, 0.56)])
