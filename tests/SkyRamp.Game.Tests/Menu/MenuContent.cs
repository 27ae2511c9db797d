/*
 * Supplies the data the menu tests run on: a save record built in memory, and prefabs, materials
 * and pictures written as small files under a content root. Paths are put together from the game's
 * own constants and helpers, so the files land where the screens look for them. The record and the
 * file writers share the same naming, and their counts must agree, or a level will point to a
 * picture that was not written. Writers that take a missing list leave out those files, letting a
 * test check what a screen does without them.
 */
using System.Buffers.Binary;
using System.Globalization;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>The save record and the content files the menu screens read, written small.</summary>
internal static class MenuContent
{
    /// <summary>
    /// With both times at zero, no waiting period holds back an interstitial.
    /// </summary>
    public const string PacingOff = """{"interstitialGraceSeconds":0,"interstitialIntervalSeconds":0}""";

    /// <summary>
    /// Used both for a level's imageLink and for its file name; level 4 gives L4 in each, followed
    /// by .png on disk.
    /// </summary>
    public const string PicturePrefix = "L";

    /// <summary>Levels titled "Level 1"…, with pictures L0…; vehicles whose last stat bar tells them apart, each with that many skins.</summary>
    public static GameData Record(int levels = 9, int[]? open = null, int vehicles = 3, int skins = 4)
    {
        // Without a list only level 0 is open; an empty list locks them all.
        open ??= [0];
        var levelModel = new LevelModelKiv[levels];
        for (var i = 0; i < levels; i++)
        {
            // Titles count from 1 while descriptions and pictures count from 0: index 3 is "Level
            // 4", "Ramp 3" and L3. A level is locked unless its index is in the open list.
            levelModel[i] = new LevelModelKiv
            {
                levelTitle = "Level " + (i + 1).ToString(CultureInfo.InvariantCulture),
                levelDescription = "Ramp " + i.ToString(CultureInfo.InvariantCulture),
                locked = Array.IndexOf(open, i) < 0,
                imageLink = PicturePrefix + i.ToString(CultureInfo.InvariantCulture),
            };
        }
        var characters = new CharacterModelKiv[vehicles];
        var skinLists = new CharacterSkinKivModel[vehicles];
        for (var i = 0; i < vehicles; i++)
        {
            // The first three stats are the same for each vehicle; only staminaRecovery depends on
            // the index.
            characters[i] = new CharacterModelKiv { health = 0.5f, stamina = 0.75f, healthRecovery = 0.25f, staminaRecovery = StaminaRecovery(i) };
            skinLists[i] = Records.Skins(skins);
        }
        return new GameData { data = new DataModel { levelModel = levelModel, characterModelKiv = characters, characterSkinKiv = skinLists } };
    }

    /// <summary>
    /// Gives 0.1, 0.2 and 0.3 for the three default vehicles. It is public so that a test can work
    /// out the expected bar from the same formula.
    /// </summary>
    public static float StaminaRecovery(int vehicle) => 0.1f * (vehicle + 1);

    /// <summary>A button with a picture, title, description, lock marker and a highlight that starts hidden.</summary>
    public static void WriteLevelTemplate(string root) => Write(root, LevelUIHandler.TemplatePath + ".prefab.json", """
        { "objects": [ { "id": "button", "name": "LevelTemplate",
            "behaviours": [
              { "type": "UiRect", "fields": { "size": [100, 100] } },
              { "type": "Image" },
              { "type": "Button" },
              { "type": "LevelButtonHandler", "fields": {
                  "levelName": { "ref": "title" }, "description": { "ref": "description" },
                  "lockedImage": { "ref": "lock" }, "button": { "ref": "button" },
                  "levelIcon": { "ref": "picture" }, "selected": { "ref": "highlight" },
                  "bestTime": { "ref": "best" }, "medalBadge": { "ref": "medal" }, "medalLetter": { "ref": "letter" } } } ],
            "children": [
              { "id": "picture", "name": "Picture", "behaviours": [ { "type": "Image" } ] },
              { "id": "title", "name": "Title", "behaviours": [ { "type": "Text" } ] },
              { "id": "description", "name": "Description", "behaviours": [ { "type": "Text" } ] },
              { "id": "lock", "name": "Lock", "behaviours": [ { "type": "Image" } ] },
              { "id": "highlight", "name": "Highlight", "active": false, "behaviours": [ { "type": "Image" } ] },
              { "id": "best", "name": "Best", "behaviours": [ { "type": "Text" } ] },
              { "id": "medal", "name": "Medal", "active": false, "behaviours": [ { "type": "Image" } ],
                "children": [ { "id": "letter", "name": "Letter", "behaviours": [ { "type": "Text" } ] } ] } ] } ] }
        """);

    /// <summary>Pictures L0… for the levels, but for those left out.</summary>
    public static void WriteLevelPictures(string root, int levels, params int[] missing)
    {
        for (var i = 0; i < levels; i++)
        {
            // A left-out level keeps its imageLink in the record, so the game asks for a file that
            // is not there.
            if (Array.IndexOf(missing, i) < 0)
            {
                WritePng(root, LevelButtonHandler.ImagesPath + PicturePrefix + i.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>
    /// Vehicle prefabs Vehicle0… placed away from the origin and turned, so a clone shows whether it
    /// was put on the display spot; each names its own material, with the glow keyword where asked.
    /// </summary>
    public static void WriteVehicles(string root, int count, params int[] glowing)
    {
        for (var i = 0; i < count; i++)
        {
            var name = VehicleName(i);
            // The prefab names its material by this path without the .material.json ending, so
            // both writes must use the same value.
            var material = "Materials/Vehicles/" + name;
            Write(root, material + ".material.json", Array.IndexOf(glowing, i) >= 0
                ? """{ "shader": "lit", "keywords": ["_EMISSION"] }"""
                : """{ "shader": "lit" }""");
            // The doubled dollar sign makes single braces plain JSON; only double braces insert a
            // value.
            Write(root, CharacterSelectionKiv.ModelsPath + "/" + name + ".prefab.json", $$"""
                { "objects": [ { "id": "car", "name": "{{name}}", "position": [4, 1, -2], "rotation": [0, 90, 0],
                    "children": [ { "id": "body", "name": "Body",
                      "behaviours": [ { "type": "MatHandler", "fields": { "MyMaterials": { "asset": "{{material}}" } } } ] } ] } ] }
                """);
        }
    }

    public static string VehicleName(int i) => "Vehicle" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Skin textures 0… of a vehicle, but for those left out.</summary>
    public static void WriteSkins(string root, int vehicle, int skins, params int[] missing)
    {
        for (var s = 0; s < skins; s++)
        {
            if (Array.IndexOf(missing, s) < 0)
            {
                // The game's own path helper is used, so a change of its naming moves these files
                // too.
                WritePng(root, VehiclePaint.TexturePath(vehicle, s));
            }
        }
    }

    /// <summary>
    /// Creates missing folders and overwrites an existing file. The path must be relative, because
    /// Path.Combine drops the root when the second part is rooted.
    /// </summary>
    public static void Write(string root, string path, string text)
    {
        var file = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>A 1×1 PNG's signature and header: all a headless load reads.</summary>
    public static void WritePng(string root, string path)
    {
        // 33 bytes hold the 8-byte signature and the IHDR chunk: 4 for the length, 4 for the type,
        // 13 of data and 4 for the checksum.
        var bytes = new byte[33];
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(bytes);
        // The length counts only the chunk's data, not its type or checksum. PNG stores numbers
        // with the high byte first, whatever the machine's own order.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        // Width, then height at offset 20, one pixel each.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 1);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 1);
        // 8 bits per channel; the 2 that follows is the colour type for plain RGB.
        bytes[24] = 8;
        bytes[25] = 2;
        var file = Path.Combine(root, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }
}
