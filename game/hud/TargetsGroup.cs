using System.Numerics;
using Platform.Assets;
using Platform.Engine;
using Platform.Level;
using Platform.Storage;
using Platform.UI;

namespace Game.Hud;

/// <summary>
/// The HUD row of target icons. When enabled it builds one icon per record of the opened
/// level's target asset, in the asset's order, and writes each icon into its record so that
/// copies the level framework makes afterwards know where counted items fly. Disabling it
/// destroys the icons.
/// </summary>
public sealed class TargetsGroup : Component
{
    public const string OPEN_LEVEL_KEY = "OpenLevel";

    /// <summary>The level the player opened, 0 when none was (or no store is open).</summary>
    internal static int OpenLevel() => Prefs.IsOpen ? Prefs.GetInt(OPEN_LEVEL_KEY, 0) : 0;

    /// <summary>Template of one icon; the registered <see cref="TargetIconTemplate"/> when not given.</summary>
    public ObjectTemplate? iconTemplate;

    /// <summary>The level whose targets are shown, read from the store when enabled.</summary>
    public int levelNum;

    /// <summary>Distance between icon centres along the row, in canvas units.</summary>
    public float iconSpacing = 120f;

    public List<TargetIcon> TargetIcons = [];

    protected override void OnEnabled()
    {
        levelNum = OpenLevel();
        // Level 0 means no level was opened yet (a screen being built): a missing asset is no news then.
        TargetLevel? asset = LoadTargets(levelNum, reportMissing: levelNum > 0);
        ObjectTemplate? template = iconTemplate ?? ObjectTemplates.Find(TargetIconTemplate.NAME);
        if (asset == null || asset.targets.Count == 0)
        {
            return;
        }

        if (template == null)
        {
            EngineLog.Error("[TargetsGroup] No icon template; the targets of level " + levelNum + " are not shown.");
            return;
        }

        for (int i = 0; i < asset.targets.Count; i++)
        {
            TargetObject record = asset.targets[i];
            SceneObject obj = template.Instantiate();
            obj.SetParent(SceneObject);
            TargetIcon? icon = obj.GetComponent<TargetIcon>();
            if (icon == null)
            {
                EngineLog.Error("[TargetsGroup] The icon template '" + template.Name + "' makes no TargetIcon.");
                SceneObject.Destroy(obj);
                return;
            }

            icon.listIndex = i;
            icon.SetTarget(record);
            TargetIcons.Add(icon);
            record.guiObj = icon;
        }

        LayOutRow();
    }

    protected override void OnDisabled()
    {
        foreach (TargetIcon icon in TargetIcons)
        {
            SceneObject.Destroy(icon.SceneObject);
        }

        TargetIcons.Clear();
    }

    private static TargetLevel? LoadTargets(int level, bool reportMissing)
    {
        string path = TargetLevel.PathOf(level);
        try
        {
            TargetLevel? asset = Resources.Load<TargetLevel>(path);
            if (asset == null && reportMissing)
            {
                EngineLog.Warning("[TargetsGroup] No target asset at " + path + "; no target icons.");
            }

            return asset;
        }
        catch (ResourceLoadException e)
        {
            EngineLog.Error("[TargetsGroup] " + e.Message + "; no target icons.");
            return null;
        }
    }

    /// <summary>Centres the icons along the group's row.</summary>
    private void LayOutRow()
    {
        float first = -(TargetIcons.Count - 1) * iconSpacing / 2f;
        for (int i = 0; i < TargetIcons.Count; i++)
        {
            RectTransform rect = RectTransform.Of(TargetIcons[i].SceneObject);
            rect.AnchoredPosition = new Vector2(first + (i * iconSpacing), rect.AnchoredPosition.Y);
        }
    }
}
