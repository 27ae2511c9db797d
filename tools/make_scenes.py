#!/usr/bin/env python3
"""Writes the scene files we author in code: the first scene (game core and consent screen) and
the menu scene. Remake them with: python3 tools/make_scenes.py"""
import json
import sys

from scenegen import (ACCENT, CONTENT, EDGE, FACTS, GOLD, INK, MUTED, PANEL, TEXT, asset, b, button, handler, image, label,
                      obj, rect, ref, text, write_scene)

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
SKINS_PER_VEHICLE = 4

SETTINGS = json.loads((CONTENT / "settings.json").read_text(encoding="utf-8"))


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
                {"health": a, "healthRecovery": b_, "stamina": c, "staminaRecovery": d} for a, b_, c, d in VEHICLES
            ],
            "characterSkinKiv": [{"skinModel": [{} for _ in range(SKINS_PER_VEHICLE)]} for _ in VEHICLES],
        }
    }


def core_objects():
    """The game core and the click-sound player; both survive every scene change."""
    return [
        obj("GameCore", [b("GameDataHandler", gameData=game_data()), b("GameManagerKiv")], id_="gameCore"),
        obj("SoundManager", [
            b("AudioSource", clip=asset("Sounds/Click"), playOnAwake=False, volume=0.8),
            b("SoundManager", uiEffectSounds=ref("clickSource")),
        ], id_="clickSource"),
    ]


def title_block(y):
    return [
        label("Title", "SKY<color=#4DA3FF>RAMP</color>", rect(0, y, 900, 120, anchor=(0.5, 0)), size=96, bold=True,
              rich=True, shadow="#00000080"),
        label("Tagline", "Stunts above the clouds", rect(0, y + 118, 900, 40, anchor=(0.5, 0)), size=26, color=MUTED),
    ]


def background():
    return obj("Background", [rect(stretch=0), image(INK)], [
        obj("GlowA", [rect(-160, -240, 820, 820, anchor=(0, 0), pivot=(0, 0)), image("#2F6BFF18", radius=410)]),
        obj("GlowB", [rect(900, 380, 640, 640, anchor=(0, 0), pivot=(0, 0)), image("#4DA3FF12", radius=320)]),
        obj("Horizon", [b("UiRect", anchorMin=[0, 0.8], anchorMax=[1, 0.8], pivot=[0.5, 0.5], position=[0, 0], size=[0, 3]),
                        image("#2F6BFF55")]),
        *title_block(44),
    ], id_="background")


TERMS = (
    "Welcome to SkyRamp! Before you take off, please read our "
    '<link="terms">Terms of Use</link> and our <link="privacy">Privacy Policy</link>. '
    "We keep your progress on this computer and count which screens are used, to make the game better. "
    "The game shows ads between levels; accepting lets them be tailored to you."
)


def terms_panel():
    return obj("TermsPanel", [rect(0, 76, 760, 420), image(PANEL, radius=28, border=EDGE, border_width=2, shadow=24)], [
        label("Heading", "Before you play", rect(0, 36, 680, 52, anchor=(0.5, 0), pivot=(0.5, 0)), size=36, bold=True),
        obj("Terms", [rect(0, 104, 680, 170, anchor=(0.5, 0), pivot=(0.5, 0)),
                      text(TERMS, size=22, color="#DCE4F5", align="TopLeft", rich=True),
                      b("HrefManager", hyperLinkDetails=[
                          {"hyperlinkName": "terms", "hyperlinkURL": SETTINGS["termsUrl"]},
                          {"hyperlinkName": "privacy", "hyperlinkURL": SETTINGS["privacyPolicyUrl"]},
                      ])]),
        button("OnClickNo", "Privacy Policy", rect(-170, -40, 300, 72, anchor=(0.5, 1), pivot=(0.5, 1)),
               [handler("consent", "OnClickNo")], color="#24325A", text_color="#DCE4F5", size=24),
        button("OnClickYes", "Accept & Play", rect(170, -40, 300, 72, anchor=(0.5, 1), pivot=(0.5, 1)),
               [handler("consent", "OnClickYes")], color=ACCENT, size=26),
    ], id_="terms", active=False)


def privacy_button():
    return button("OnClickNo", "Privacy", rect(-24, 24, 160, 48, anchor=(1, 0), pivot=(1, 0)),
                  [handler("consent", "OnClickNo")], color="#24325A", text_color="#DCE4F5", size=20, radius=14,
                  id_="privacy", active=False)


def consent_manager():
    return obj("ConsentManager", [b("UserConsentManager", TermsPanel=ref("terms"), PrivacyButton=ref("privacy"),
                                    Background=ref("background"), admobTestDeviceID="SKYRAMP-DESKTOP-TEST")],
               id_="consent")


def consent_scene():
    ui = obj("UI", [b("Canvas")], [background(), terms_panel(), privacy_button()])
    return core_objects() + [ui, consent_manager()]


def menu_scene():
    """The menu's screens, plus the consent behaviour offering only its privacy control."""
    from scenegen.menu_ui import menu_objects

    consent_ui = obj("ConsentUI", [b("Canvas", sortOrder=5)], [
        obj("ConsentBackground", id_="background"),
        terms_panel(),
        privacy_button(),
    ])
    music = obj("Music", [b("SceneMusic", track=asset("Music/Menu"), title="Menu")])
    return menu_objects() + [consent_ui, consent_manager(), music]


def gameplay_scene():
    from scenegen import gameplay, vehicles
    from scenegen.gameplay_ui import gameplay_ui
    from scenegen.levels import level_objects

    levels, level_ids = [], []
    for i in range(gameplay.LEVEL_COUNT):
        objects, ids = level_objects(i)
        levels += objects
        level_ids.append(ids)
    ui_objects, ui_ids = gameplay_ui(gameplay.MANAGER, gameplay.UI_HANDLER)
    vehicles.write_materials()
    gameplay.write_ghost_material()
    return (gameplay.environment() + levels + [gameplay.car(), gameplay.camera(), gameplay.celebration()]
            + gameplay.sounds() + gameplay.manager(level_ids, ui_ids) + ui_objects)


if __name__ == "__main__":
    if len(LEVELS) != FACTS["levelCount"]:
        sys.exit(f"make_scenes: {len(LEVELS)} level records, but the game has {FACTS['levelCount']} levels (tools/facts.json)")
    write_scene(FACTS["scenes"]["consent"], consent_scene())
    write_scene(FACTS["scenes"]["menu"], menu_scene())
    write_scene(FACTS["scenes"]["gameplay"], gameplay_scene())
    from scenegen.settings_controls import preview_scene
    write_scene("ControlsTest", preview_scene(), comment="Scratch for the controls settings: SkyRamp --scene ControlsTest. Not in the build order.")
