/*
 * Runs a carousel whose models are cloned on the first enable and afterwards only shown or hidden.
 * Enabling, Next and Previous all end in TurnOnCharacterAccordingly, which hides every clone,
 * shows the one at currentCharacter and then lets the subclass fill its UI. The subclass supplies
 * the models, the place where the choice is kept and the texts.
 */
using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Menu;

/// <summary>
/// A carousel of models cloned once onto a display spot; one is shown at a time and Next and
/// Previous step through them with wrap-around.
/// </summary>
public abstract class CharacterSelection : Behaviour
{
    public bool characterInitilized;
    public SceneObject[] characters = [];
    public int totalNoOfCharacter = 3;
    public int currentCharacter;
    public SceneObject? selectButton;
    public Transform? parentObj;

    /// <summary>
    /// An override that sets the count or the starting index must do so before calling this,
    /// because the model is shown here.
    /// </summary>
    protected virtual void OnEnable()
    {
        if (!characterInitilized)
        {
            CacheCharacter(LoadALLCharacters());
            characterInitilized = true;
        }
        TurnOnCharacterAccordingly();
    }

    /// <summary>
    /// A null list counts as empty, leaving an empty array and no model to show.
    /// </summary>
    protected virtual void CacheCharacter(SceneObject[]? temp)
    {
        temp ??= [];
        characters = new SceneObject[temp.Length];
        for (var i = 0; i < temp.Length; i++)
        {
            var clone = World.Instantiate(temp[i], parentObj?.SceneObject);
            clone.SetActive(false);
            CustomUtliity.SetLocalPosition(clone, Vector3.Zero, Vector3.Zero);
            characters[i] = clone;
        }
    }

    /// <summary>
    /// SetUIAccording must run first: the vehicle screen fetches there the model whose stats
    /// FillDescriptionAccording reads.
    /// </summary>
    protected virtual void TurnOnCharacterAccordingly()
    {
        ResetALLCharacters();
        if (currentCharacter >= 0 && currentCharacter < characters.Length)
        {
            characters[currentCharacter].SetActive(true);
        }
        SetUIAccording();
        FillDescriptionAccording();
    }

    protected abstract void SetUIAccording();

    protected abstract void FillDescriptionAccording();

    protected virtual void ResetALLCharacters()
    {
        foreach (var c in characters)
        {
            if (c.IsAlive())
            {
                c.SetActive(false);
            }
        }
    }

    public abstract void OnSelect();

    protected abstract SceneObject[]? LoadALLCharacters();

    public void OnNextClick()
    {
        // With three models the index goes 0, 1, 2 and back to 0.
        currentCharacter = currentCharacter >= totalNoOfCharacter - 1 ? 0 : currentCharacter + 1;
        // Stored before the redraw, because the vehicle screen's SetUIAccording compares the
        // stored vehicle with the shown one.
        StoreChoice();
        TurnOnCharacterAccordingly();
    }

    public void OnPreviousClick()
    {
        // With three models, stepping back from 0 gives 2.
        currentCharacter = currentCharacter > 0 ? currentCharacter - 1 : totalNoOfCharacter - 1;
        StoreChoice();
        TurnOnCharacterAccordingly();
    }

    private void OnDisable()
    {
        if (characterInitilized)
        {
            ResetALLCharacters();
        }
    }

    private protected abstract void StoreChoice();
}

public static class CustomUtliity
{
    public static void SetLocalPosition(SceneObject obj, Vector3 pos, Vector3 rot)
    {
        obj.Transform.LocalPosition = pos;
        obj.Transform.LocalEulerAngles = rot;
    }
}
