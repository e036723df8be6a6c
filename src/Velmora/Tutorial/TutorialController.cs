using System.Globalization;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Game.Tutorial;

/// <summary>
/// The tutorial's step machine in the scene "Help": ten steps in a fixed order, a checklist of six rows at a
/// time, the controls of the active step lit (and blinking) and the others dimmed and inert, the step's bots
/// switched on part by part, and at the end a panel whose button stores the tutorial as done, gives the
/// crystal gift and returns to the menu.
/// </summary>
public sealed class TutorialController : Component
{
    public const string DoneKey = "Tutirial"; // spelt so in stored saves; only its presence counts
    public const int Gift = 1000;
    public const int VisibleRows = 6;

    private static readonly Color Dimmed = new(0.5f, 0.5f, 0.5f, 1f);
    private bool ending;

    public enum Mission
    {
        mision1 = 0,
        mision2 = 1,
        mision3 = 2,
        mision4 = 3,
        mision5 = 4,
        mision6 = 5,
        mision7 = 6,
        mision8 = 7,
        mision9 = 8,
        mision10 = 9,
    }

    /// <summary>The checklist header.</summary>
    public Text? MissionTutorial { get; set; }

    public int currentMissionNumber { get; set; } = 1;

    public int maxMissionCount { get; set; } = 10;

    public List<MissionTutorial> Missions { get; } = [];

    /// <summary>The active step; the ship, the bots and the markers read it.</summary>
    public Mission mission { get; set; }

    /// <summary>The hold timer of the two turn steps; the ship counts it down.</summary>
    public float TimerMission { get; set; } = 0.5f;

    public SceneObject? Mission3Bot1 { get; set; }

    public SceneObject? Mission3Bot2 { get; set; }

    public SceneObject? Mission4Bot1 { get; set; }

    public SceneObject? Mission4Bot2 { get; set; }

    public SceneObject? Mission9Bot1 { get; set; }

    public SceneObject? Mission9Bot2 { get; set; }

    public SceneObject? Mission9Bot3 { get; set; }

    /// <summary>The capture zone of the last step.</summary>
    public SceneObject? Mission10 { get; set; }

    public SceneObject? panelEndTuorial { get; set; }

    /// <summary>Shown on the end panel when the gift could not be handed over; the button then tries again.</summary>
    public Text? EndProblem { get; set; }

    public ShipControllHelp? ShipControllHelp { get; set; }

    /// <summary>Whether the end panel's button is waiting for the wallet's answer.</summary>
    public bool IsEnding => ending;

    public override void OnStart() => StartRoutine(StartMission());

    private IEnumerator<Wait?> StartMission()
    {
        yield return Wait.EndOfFrame;
        SetHeader(currentMissionNumber);
        LoadMission(0);
        for (var i = VisibleRows; i < Missions.Count; i++)
        {
            Missions[i].Mission?.SetEnabled(false);
        }
    }

    private void SetHeader(int number)
    {
        if (MissionTutorial is not null)
        {
            MissionTutorial.Content = string.Create(CultureInfo.InvariantCulture,
                $"{LocalizationManager.Text("TutorialTxt")}: <color=\"white\">{number}/{maxMissionCount}</color>");
        }
    }

    public void LoadMission(int index)
    {
        if (index < 0 || index >= Missions.Count)
        {
            Log.Warning($"Tutorial: there is no step {index}.");
            return;
        }
        Missions[index].isActiveMission = true;
        mission = (Mission)index;
        if (mission is Mission.mision1 or Mission.mision2)
        {
            TimerMission = 0.5f;
        }
        foreach (var record in Missions)
        {
            if (record.isActiveMission)
            {
                foreach (var o in record.ActiveObject)
                {
                    SetLit(o, true);
                }
                foreach (var o in record.AnimationObject)
                {
                    o.Find<AnimationHelp>()?.StartAnim(mission == Mission.mision10);
                }
                foreach (var o in record.StopAnimationObject)
                {
                    o.Find<AnimationHelp>()?.StopAnim();
                }
                foreach (var o in record.DisableObject)
                {
                    SetLit(o, false);
                }
                if (record.MissionText is { } text)
                {
                    text.Color = Color.White;
                }
                if (record.countMission >= 2)
                {
                    WritePartCount(record);
                    SwitchStepObjects(record.currentMission);
                }
            }
            else
            {
                if (record.MissionText is { } text)
                {
                    text.Color = Dimmed;
                }
                if (record.countMission >= 2)
                {
                    WritePartCount(record);
                }
            }
        }
    }

    public void ApplyMission()
    {
        var index = Missions.FindIndex(m => m.isActiveMission);
        if (index < 0)
        {
            LoadMission(0);
            return;
        }
        var record = Missions[index];
        record.currentMission += 1;
        if (record.currentMission < record.countMission)
        {
            LoadMission(index);
            return;
        }
        record.isActiveMission = false;
        if (mission == Mission.mision10)
        {
            panelEndTuorial?.SetEnabled(true);
            if (ShipControllHelp is { } ship)
            {
                ship.isEnd = true;
                if (ship.Find<RigidBody>() is { } body)
                {
                    body.IsKinematic = true;
                    body.Velocity = default;
                    body.AngularVelocity = default;
                }
            }
            LoadMission((int)Mission.mision10);
            return;
        }
        record.Check?.SetEnabled(true);
        SetHeader(index + 2);
        if (index + 1 >= VisibleRows && index + 1 < Missions.Count)
        {
            Missions[index - (VisibleRows - 1)].Mission?.SetEnabled(false);
            Missions[index + 1].Mission?.SetEnabled(true);
        }
        LoadMission(index + 1);
    }

    /// <summary>
    /// The end panel's button. The mark goes with the gift as one operation: a gift the backend refuses leaves the
    /// panel up with a note and the mark taken back, and the next press tries again, so it is never lost nor paid twice.
    /// </summary>
    public void EndTutorial()
    {
        if (ending)
        {
            return;
        }
        if (ShopManager.Instance is not { } wallet)
        {
            Log.Warning("Tutorial: there is no wallet to take the gift; the tutorial stays open.");
            ShowEndProblem();
            return;
        }
        ending = true;
        EndProblem?.SceneObject.SetEnabled(false);
        // The "done" mark is stored in the same save as the gift: a close before the answer neither plays nor
        // pays the tutorial again, and a refused gift takes the mark back so the button can try again.
        var started = wallet.Grant("tutorial", ShopManager.CrystalCode, Gift, () => Data_LoaderController.SetBool(DoneKey, true), accepted =>
        {
            ending = false;
            if (IsDestroyed)
            {
                return;
            }
            if (!accepted)
            {
                Log.Warning("Tutorial: the backend did not take the gift; the button tries again.");
                ShowEndProblem();
                return;
            }
            Engine.LoadScene(MenuScene.Name);
        });
        if (!started)
        {
            ending = false;
            ShowEndProblem();
        }
    }

    private void ShowEndProblem()
    {
        if (EndProblem is not null)
        {
            EndProblem.Content = LocalizationManager.Text("TutorialGiftRetryTxt");
            EndProblem.SceneObject.SetEnabled(true);
        }
    }

    private static void WritePartCount(MissionTutorial record)
    {
        if (record.MissionText is not { } text)
        {
            return;
        }
        var key = text.Find<LocalizedText>()?.key ?? "";
        text.Content = string.Create(CultureInfo.InvariantCulture,
            $"{LocalizationManager.Text(key)}: {record.currentMission}/{record.countMission}");
    }

    private void SwitchStepObjects(int part)
    {
        switch (mission, part)
        {
            case (Mission.mision3, 0):
                Mission3Bot1?.SetEnabled(true);
                break;
            case (Mission.mision3, 1):
                Mission3Bot1?.SetEnabled(false);
                Mission3Bot2?.SetEnabled(true);
                break;
            case (Mission.mision4, 0):
                Mission4Bot1?.SetEnabled(true);
                break;
            case (Mission.mision4, 1):
                Mission4Bot1?.SetEnabled(false);
                Mission4Bot2?.SetEnabled(true);
                break;
            case (Mission.mision9, 0):
                Mission9Bot1?.SetEnabled(true);
                break;
            case (Mission.mision9, 1):
                Mission9Bot1?.SetEnabled(false);
                Mission9Bot2?.SetEnabled(true);
                break;
            case (Mission.mision9, 2):
                Mission9Bot3?.SetEnabled(true);
                break;
            case (Mission.mision10, _):
                Mission10?.SetEnabled(true);
                break;
        }
    }

    /// <summary>Lights a control (usable, full alpha) or dims it (inert, alpha 0.3); its key follows its pointer trigger.</summary>
    private static void SetLit(SceneObject o, bool lit)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        if (o.Find<UIAnimation>() is { } widget)
        {
            widget.isTutorial = !lit;
        }
        if (o.Find<Selectable>() is { } button)
        {
            button.Interactable = lit;
        }
        if (o.Find<PointerTrigger>() is { } trigger)
        {
            trigger.Enabled = lit;
        }
        if (o.Find<Image>() is { } image)
        {
            image.Alpha = lit ? 1f : 0.3f;
        }
        // The label and the cooldown fill on top of a dimmed button fade with it where the button has a group.
        if (o.Find<CanvasGroup>() is { } group)
        {
            group.Alpha = lit ? 1f : 0.45f;
        }
    }
}
