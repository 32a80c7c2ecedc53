using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Game;

namespace Content.Interactables;

/// <summary>The unlock catalogue of the gameplay scene: one reward per unlockable kind, the first at level 1.</summary>
public static class UnlockCatalogue
{
    /// <summary>Each reward: template name, unlock level, localisation key, English name and icon colour, in catalogue order.</summary>
    public static readonly (string Template, int Level, string Key, string English, Color Colour)[] Entries =
    [
        ("Trampoline", 1, "loc_game_unlock_trampoline", "Trampoline", InteractableTemplates.Blue),
        ("Ramp", 2, "loc_game_unlock_ramp", "Boost Ramp", InteractableTemplates.Orange),
        ("BouncyBalls", 3, "loc_game_unlock_bouncy_balls", "Bouncy Balls", InteractableTemplates.Yellow),
        ("BoxingGlove", 4, "loc_game_unlock_boxing_glove", "Boxing Glove", InteractableTemplates.Red),
        ("TrapDoor", 5, "loc_game_unlock_trap_door", "Trap Door", InteractableTemplates.Wood),
        ("BouncyCastle", 6, "loc_game_unlock_bouncy_castle", "Bouncy Castle", InteractableTemplates.Pink),
        ("SharkTank", 7, "loc_game_unlock_shark_tank", "Shark Tank", InteractableTemplates.Steel),
        ("HangGlider", 8, "loc_game_unlock_hang_glider", "Hang Glider", InteractableTemplates.Orange),
        ("JetPack", 10, "loc_game_unlock_jet_pack", "Jet Pack", InteractableTemplates.Cyan),
    ];

    /// <summary>Icon size in pixels.</summary>
    public const int IconSize = 128;

    /// <summary>The catalogue rows, their templates loaded from the registered interactable templates.</summary>
    /// <exception cref="InvalidOperationException">An interactable template is not registered.</exception>
    public static UnlockManager.LevelUpReward[] Rewards()
    {
        var rewards = new UnlockManager.LevelUpReward[Entries.Length];
        for (int i = 0; i < Entries.Length; i++)
        {
            var (template, level, key, _, colour) = Entries[i];
            // Rewards of one colour share their icon.
            Texture2D? icon = null;
            for (int earlier = 0; earlier < i && icon is null; earlier++)
                if (Entries[earlier].Colour.Equals(colour))
                    icon = rewards[earlier].rewardImage;
            icon ??= Icon(colour);
            var prefab = Resources.Load<GameObject>(InteractableTemplates.PathOf(template))
                ?? throw new InvalidOperationException($"The interactable template '{template}' is not registered: call InteractableTemplates.Register first.");
            rewards[i] = new UnlockManager.LevelUpReward { rewardName = key, unlockLevel = level, rewardImage = icon, rewardPrefab = prefab };
        }
        return rewards;
    }

    /// <summary>Fills <paramref name="manager"/>'s catalogue.</summary>
    public static void Fill(UnlockManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.rewards = Rewards();
    }

    /// <summary>A round badge: a disc of <paramref name="colour"/> shading to a lighter centre inside a white ring.</summary>
    public static Texture2D Icon(Color colour)
    {
        var icon = new Texture2D(IconSize, IconSize) { Name = "Unlock icon" };
        var pixels = new Color32[IconSize * IconSize];
        Color32 clear = new Color(0f, 0f, 0f, 0f);
        Color32 ring = Color.White;
        var centre = Color.Lerp(colour, Color.White, 0.45f);
        float c = (IconSize - 1) / 2f;
        // The badge is the same mirrored either way: one quarter is worked out and copied to the other three.
        int half = (IconSize + 1) / 2;
        for (int y = 0; y < half; y++)
        {
            for (int x = 0; x < half; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                Color32 pixel = d > 1f ? clear : d > 0.86f ? ring : Color.Lerp(centre, colour, d / 0.86f);
                int mirroredX = IconSize - 1 - x, mirroredY = IconSize - 1 - y;
                pixels[y * IconSize + x] = pixel;
                pixels[y * IconSize + mirroredX] = pixel;
                pixels[mirroredY * IconSize + x] = pixel;
                pixels[mirroredY * IconSize + mirroredX] = pixel;
            }
        }
        icon.SetPixels32(pixels);
        icon.Apply();
        return icon;
    }
}
