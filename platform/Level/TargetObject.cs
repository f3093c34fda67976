using System.Text.Json.Serialization;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.Level;

/// <summary>
/// One target of a level: what it asks for, how much, and how much is done. The records in a
/// level's asset are templates; the level controller plays with copies.
/// </summary>
public sealed class TargetObject
{
    public TargetKind type;

    /// <summary>The target's picture; its name ties HUD icons and ingredient items to the record.</summary>
    public Sprite? icon;

    /// <summary>The board item colour that counts, for a collect target.</summary>
    public int color;

    public int targetCount;

    /// <summary>Progress so far; for a score target, the current score.</summary>
    public int countCollected;

    /// <summary>The HUD icon that shows this target, filled at run time; not owned.</summary>
    [JsonIgnore]
    public ITargetIcon? guiObj;

    /// <summary>A new record with every field copied; the picture and icon are shared.</summary>
    public TargetObject DeepCopy() => new()
    {
        type = type,
        icon = icon,
        color = color,
        targetCount = targetCount,
        countCollected = countCollected,
        guiObj = guiObj,
    };

    /// <summary>Reached: less than one left.</summary>
    public bool Done() => GetCount() < 1;

    /// <summary>What is left to do; below zero when more was collected than asked.</summary>
    public int GetCount() => targetCount - countCollected;

    /// <summary>
    /// Counts a cleared board object (or nothing, for points) by <paramref name="c"/>; true when
    /// it counted, so the framework flies a copy of it to the target's icon. A score target
    /// takes the level's current score and never reports a count.
    /// </summary>
    public bool SetOff(SceneObject? item, int c)
    {
        switch (type)
        {
            case TargetKind.SCORE:
                if (LevelFramework.LevelController is ILevelController level)
                {
                    countCollected = level.Score;
                }

                return false;
            case TargetKind.COLLECT:
                if (item?.GetComponent<BoardItem>() is BoardItem collected && collected.Color == color)
                {
                    countCollected += c;
                    return true;
                }

                return false;
            case TargetKind.INGREDIENT:
                if (item?.GetComponent<BoardItem>() is BoardItem ingredient && icon != null && ingredient.DrawnSprite?.Name == icon.Name)
                {
                    countCollected += c;
                    return true;
                }

                return false;
            case TargetKind.BLOCKS:
                if (item?.GetComponent<BoardSquare>() != null)
                {
                    countCollected += c;
                    return true;
                }

                return false;
            default:
                return false;
        }
    }
}
