using System.Collections;
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Core;

/// <summary>
/// A developer scene to listen to every sound: it plays each clip slot in turn over the music, and
/// keeps rebuilding a beam holder with another laser hum the way the player does, hiding it now
/// and then. The label names what is playing.
/// </summary>
public sealed class SoundPreview : Component
{
    private Label? _label;

    public static void Build(Runtime runtime)
    {
        runtime.Instantiate(AudioManagerPrefab.Template);
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var text = runtime.CreateObject("Now playing", canvas);
        var label = text.AddComponent<Label>();
        label.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 80));
        label.FontSize = 36;
        var preview = runtime.CreateObject("SoundPreview").AddComponent<SoundPreview>();
        preview._label = label;
    }

    protected internal override void OnFirstFrame() => StartSequence(Play());

    private IEnumerator Play()
    {
        // The sound player reads the stored switches at its first frame; the preview plays regardless.
        yield return null;
        var m = AudioManager.Instance;
        if (m == null) yield break;
        m.SetSound(1);
        m.SetMusic(1);
        m.PlayMusic();

        var slots = new List<(string Name, Action Play)>
        {
            ("SoundButton", () => m.OnSound(m.SoundButton)),
            ("SoundSuctionForce", () => m.OnSound(m.SoundSuctionForce)),
            ("SoundEnemyBlood", () => m.OnSound(m.SoundEnemyBlood)),
            ("SoundRock", m.OnSoundRock),
            ("SoundGetCoin", () => m.OnSound(m.SoundGetCoin)),
            ("Ping", () => m.OnSound(m.Ping)),
            ("PingUnLock", () => m.OnSound(m.PingUnLock)),
            ("SoundUpgradeSkill", () => m.OnSound(m.SoundUpgradeSkill)),
            ("SoundBaseUpgrade", () => m.OnSound(m.SoundBaseUpgrade)),
            ("SoundEnemyPortalFX", () => m.OnSound(m.SoundEnemyPortalFX)),
            ("SoundHAPPY", () => m.OnSound(m.SoundHAPPY)),
            ("SoundLose", () => m.OnSound(m.SoundLose)),
        };
        for (int i = 0; i < 4; i++)
        {
            int k = i;
            slots.Add(($"SoundBomb {k}", () => m.OnSound(m.SoundBomb[k])));
            slots.Add(($"SoundEneAttack {k}", () => m.OnSound(m.SoundEneAttack[k])));
            if (k < 3) slots.Add(($"SoundEneForce {k}", () => m.OnSound(m.SoundEneForce[k])));
        }

        GameObject? beam = null;
        for (int step = 0; ; step++)
        {
            if (step % 4 == 0)
            {
                // Rebuild the beam the way the player does: free the hums, drop the old holder, hang them on the new one.
                var next = Runtime.CreateObject("Beam");
                m.SetParent(null);
                Runtime.Destroy(beam);
                m.SetParent(next);
                m.ChooseSoundLaser(step / 4 % m.audioLaser.Count);
                beam = next;
            }
            if (beam != null) beam.SetActive(step % 8 != 3);
            var (name, play) = slots[step % slots.Count];
            play();
            if (_label != null) _label.Text = $"{name}\nhum {step / 4 % m.audioLaser.Count}{(beam?.ActiveSelf == false ? " (hidden)" : "")}";
            yield return Wait.Seconds(0.4f);
        }
    }
}
