using System.Numerics;
using Platform.Engine;
using Platform.Level;
using Platform.UI;

namespace Game.Hud;

/// <summary>
/// The target area of the pre-level popup: picks the ingredient-or-collect, blocks or score
/// panel, the pictures of the ingredient panel and where they stand, and merges two targets
/// of one kind into the first in the level controller. Runs each time the popup opens.
/// </summary>
public sealed class PrePlay : Component
{
    public const string INGR1 = "Ingr1";
    public const string INGR2 = "Ingr2";
    public const float INGR1_X = -74.37f;
    public const float INGR2_X = 50.1f;

    /// <summary>Panel of ingredient or collect targets, with the pictures "Ingr1" and "Ingr2".</summary>
    public SceneObject? ingrObject;

    public SceneObject? blocksObject;

    public SceneObject? scoreTargetObject;

    public void InitTargets()
    {
        blocksObject?.SetActive(false);
        ingrObject?.SetActive(false);
        scoreTargetObject?.SetActive(false);

        SceneObject? ingr1 = ingrObject?.Find(INGR1);
        SceneObject? ingr2 = ingrObject?.Find(INGR2);
        Place(ingr1, INGR1_X);
        Place(ingr2, INGR2_X);

        ILevelController? level = LevelFramework.LevelController;
        if (level == null)
        {
            return;
        }

        int[] counts = level.IngrCountTarget;
        if (counts[0] == 0 && counts[1] == 0)
        {
            ingrObject?.SetActive(false);
        }
        else if (counts[0] > 0 || counts[1] > 0)
        {
            blocksObject?.SetActive(false);
            ingrObject?.SetActive(true);
            ShowPictures(level, ingr1, ingr2);
            if (counts[0] >= 1 && counts[1] == 0)
            {
                ingr2?.SetActive(false);
                Place(ingr1, 0f);
            }
            else if (counts[0] == 0 && counts[1] >= 1)
            {
                ingr1?.SetActive(false);
                Place(ingr2, 0f);
            }
        }

        if (level.TargetBlocks >= 1)
        {
            blocksObject?.SetActive(true);
            return;
        }

        if (counts[0] == 0 && counts[1] == 0)
        {
            ingrObject?.SetActive(false);
            blocksObject?.SetActive(false);
            scoreTargetObject?.SetActive(true);
        }
    }

    protected override void OnEnabled() => InitTargets();

    /// <summary>Merges a second target of the first one's kind into the first, then shows both kinds' pictures.</summary>
    private static void ShowPictures(ILevelController level, SceneObject? ingr1, SceneObject? ingr2)
    {
        int[] counts = level.IngrCountTarget;
        switch (level.Target)
        {
            case TargetKind.COLLECT:
                CollectItemKind[] items = level.CollectItems;
                if (counts[0] >= 1 && counts[1] >= 1 && items[0] == items[1])
                {
                    counts[0] += counts[1];
                    counts[1] = 0;
                    items[1] = CollectItemKind.None;
                }

                ShowSprite(level, ingr1, (int)items[0] + 2);
                ShowSprite(level, ingr2, (int)items[1] + 2);
                break;
            case TargetKind.INGREDIENT:
                IngredientKind[] kinds = level.IngrTarget;
                if (counts[0] >= 1 && counts[1] >= 1 && kinds[0] == kinds[1])
                {
                    counts[0] += counts[1];
                    counts[1] = 0;
                    kinds[1] = IngredientKind.None;
                }

                ShowSprite(level, ingr1, (int)kinds[0]);
                ShowSprite(level, ingr2, (int)kinds[1]);
                break;
        }
    }

    private static void ShowSprite(ILevelController level, SceneObject? obj, int index)
    {
        Image? image = obj?.GetComponent<Image>();
        if (image == null)
        {
            return;
        }

        IReadOnlyList<Platform.Graphics.Sprite> sprites = level.IngrediendSprites;
        image.Sprite = index >= 0 && index < sprites.Count ? sprites[index] : null;
    }

    /// <summary>Shows the picture at local x, keeping its y (and z).</summary>
    private static void Place(SceneObject? obj, float x)
    {
        if (obj == null)
        {
            return;
        }

        obj.SetActive(true);
        RectTransform? rect = obj.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
        else
        {
            obj.LocalPosition = new Vector3(x, obj.LocalPosition.Y, obj.LocalPosition.Z);
        }
    }
}
