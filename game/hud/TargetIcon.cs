using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Platform.Level;
using Platform.UI;

namespace Game.Hud;

/// <summary>
/// One target on the level HUD: its picture, what is left to do, and a tick when reached or a
/// cross while the level is lost. It shows the level controller's live record: the one at the
/// icon's own place in the list when that record has the icon's picture (so two targets with
/// one picture each show their own), otherwise the first found by the picture's name. Counted
/// items fly to its position.
/// </summary>
public sealed class TargetIcon : Component, ITargetIcon
{
    public Image? imageRenderer;

    public Text? textObj;

    /// <summary>Required amount given at set-up; for a score target the one-star score.</summary>
    public int count;

    /// <summary>Index 0 the tick, index 1 the cross.</summary>
    public Sprite?[] checkUncheck = new Sprite?[2];

    /// <summary>The tick or cross, hidden while the target is open.</summary>
    public Image? checkObject;

    /// <summary>The cached live record; read through <see cref="target"/>.</summary>
    public TargetObject? targetObject;

    /// <summary>The place of this icon's record in the level's target list; -1 when not known.</summary>
    public int listIndex = -1;

    private string? _countText;
    private int _countShown;

    /// <summary>The live record of the level controller whose picture this icon shows; looked up until found, then cached.</summary>
    public TargetObject? target
    {
        get
        {
            if (targetObject != null)
            {
                return targetObject;
            }

            if (LevelFramework.LevelController is ILevelController level && imageRenderer?.Sprite is Sprite shown)
            {
                TargetList records = level.Targets;
                if (listIndex >= 0 && listIndex < records.Count && records[listIndex].icon?.Name == shown.Name)
                {
                    targetObject = records[listIndex];
                    return targetObject;
                }

                // A plain loop: a lambda capturing the sprite would be a new object every frame until a record matches.
                foreach (TargetObject t in records)
                {
                    if (t.icon != null && t.icon.Name == shown.Name)
                    {
                        targetObject = t;
                        break;
                    }
                }
            }

            return targetObject;
        }
        set => targetObject = value;
    }

    /// <summary>Where counted items fly: the icon's centre in world space.</summary>
    public Vector3 FlyTarget => RectTransform.Of(SceneObject).Position;

    public void SetTarget(TargetObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        checkObject?.SceneObject.SetActive(false);
        if (imageRenderer != null)
        {
            imageRenderer.Sprite = record.icon;
        }

        count = record.targetCount;
        if (textObj != null)
        {
            textObj.Content = record.targetCount.ToString(CultureInfo.InvariantCulture);
        }

        switch (record.type)
        {
            case TargetKind.SCORE:
                count = LevelFramework.LevelController?.Star1 ?? count;
                break;
            case TargetKind.COLLECT:
            case TargetKind.INGREDIENT:
            case TargetKind.BLOCKS:
                TargetText? live = textObj?.GetComponent<TargetText>();
                if (live != null)
                {
                    live.TextUpdate = GetCount;
                }

                break;
        }
    }

    public void SetCheck() => ShowMark(0);

    public void SetFailed() => ShowMark(1);

    public void SetContinue()
    {
        checkObject?.SceneObject.SetActive(false);
        textObj?.SceneObject.SetActive(true);
    }

    /// <summary>What is left of the live record, or no text while there is none.</summary>
    public string GetCount()
    {
        if (target is not TargetObject live)
        {
            return "";
        }

        // The label asks every frame; a new string only when the amount changed.
        int remaining = live.GetCount();
        if (_countText == null || remaining != _countShown)
        {
            _countShown = remaining;
            _countText = remaining.ToString(CultureInfo.InvariantCulture);
        }

        return _countText;
    }

    public string GetBlocks() => (LevelFramework.LevelController?.TargetBlocks ?? 0).ToString(CultureInfo.InvariantCulture);

    public string GetScoreTarget() => (count - (LevelFramework.LevelController?.Score ?? 0)).ToString(CultureInfo.InvariantCulture);

    protected override void OnUpdate()
    {
        TargetObject? live = target;
        if (live != null && live.GetCount() <= 0)
        {
            SetCheck();
        }
        else if (LevelFramework.LevelController?.State is GameState.PreFailed or GameState.GameOver)
        {
            SetFailed();
        }
        else if (live != null && checkObject != null && checkObject.SceneObject.ActiveSelf)
        {
            SetContinue();
        }
    }

    private void ShowMark(int index)
    {
        if (checkObject != null)
        {
            checkObject.Sprite = checkUncheck.Length > index ? checkUncheck[index] : null;
            checkObject.SceneObject.SetActive(true);
        }

        textObj?.SceneObject.SetActive(false);
    }
}
