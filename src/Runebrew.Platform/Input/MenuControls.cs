/*
 * Holds the menus' actions as data and exposes them as properties that menu code can poll.
 * Description is JSON text that the constructor turns into an asset, from which it takes the one
 * map and looks up seven actions by name. InputSystem builds an instance in its own constructor,
 * and its Update then refreshes the map's actions once a tick, after syncing the asset's bindings,
 * unless input is muted. Navigation folds the four direction actions into one step per axis, so
 * its answer belongs to the current tick and should be read after that update.
 */
using System.Collections;

namespace Runebrew.Platform.Input;

/// <summary>
/// The menus' control map: submit, cancel, pause and the four directions of navigation. Menus and panels
/// poll its actions (<see cref="InputActionDef.Triggered"/>) instead of device paths, so a rebinding reaches them.
/// </summary>
public sealed class MenuControls : IEnumerable<InputActionDef>
{
    /// <summary>Name of the menus' action map.</summary>
    public const string MapName = "UI";

    /// <summary>The menus' control map as a description: its actions and their keyboard and gamepad bindings.</summary>
    public const string Description = """
{
  "name": "MenuControls",
  "maps": [
    {
      "name": "UI",
      "id": "1d368ac3-574a-5aaa-a63b-ecb4ab8dfc7c",
      "actions": [
        {
          "name": "Submit",
          "type": "Button",
          "id": "07449665-d03c-50d0-a01f-05dc94385e6d",
          "expectedControlType": "Button"
        },
        {
          "name": "Cancel",
          "type": "Button",
          "id": "6a7df175-d00f-5640-a867-ef22411134d9",
          "expectedControlType": "Button"
        },
        {
          "name": "Pause",
          "type": "Button",
          "id": "aa4a5d34-7265-5400-a820-a1d657cb66ac",
          "expectedControlType": "Button"
        },
        {
          "name": "Up",
          "type": "Button",
          "id": "da3de79d-c2b1-545d-a070-7234c285e7a5",
          "expectedControlType": "Button"
        },
        {
          "name": "Down",
          "type": "Button",
          "id": "ed5f9dbc-ef1a-5934-a97c-eae0bc3dd9a8",
          "expectedControlType": "Button"
        },
        {
          "name": "Left",
          "type": "Button",
          "id": "39843de9-dcde-55a7-9eaa-c5c235edc5a0",
          "expectedControlType": "Button"
        },
        {
          "name": "Right",
          "type": "Button",
          "id": "f168f53f-9b55-5246-aa70-d14987c605d4",
          "expectedControlType": "Button"
        }
      ],
      "bindings": [
        {
          "id": "8cf90cca-7999-5a08-9845-a63f523d9d8a",
          "path": "<Keyboard>/enter",
          "action": "Submit"
        },
        {
          "id": "80621700-d2fc-58bc-b45a-55d5b49f3a0f",
          "path": "<Keyboard>/space",
          "action": "Submit"
        },
        {
          "id": "e75b9529-89a2-5968-ad03-f919a02b30bc",
          "path": "<Gamepad>/buttonSouth",
          "action": "Submit"
        },
        {
          "id": "721d3921-2aa4-5811-acc5-06e70599fc0a",
          "path": "<Keyboard>/escape",
          "action": "Cancel"
        },
        {
          "id": "fe884c23-a341-5e62-95a9-0f95598d346e",
          "path": "<Gamepad>/buttonEast",
          "action": "Cancel"
        },
        {
          "id": "678013ab-1d6d-5777-9919-993814fc93d7",
          "path": "<Keyboard>/escape",
          "action": "Pause"
        },
        {
          "id": "e6e80f07-0bdc-5b42-8cf2-a4a8744c6213",
          "path": "<Gamepad>/start",
          "action": "Pause"
        },
        {
          "id": "b6162e70-dfc2-5375-affb-8ba5f235204e",
          "path": "<Keyboard>/upArrow",
          "action": "Up"
        },
        {
          "id": "72dd8b6c-ee15-5f03-87c0-bf4e9a8e9e1b",
          "path": "<Keyboard>/w",
          "action": "Up"
        },
        {
          "id": "61a32449-b9d7-52da-a43a-97d57141c891",
          "path": "<Gamepad>/dpad/up",
          "action": "Up"
        },
        {
          "id": "a3b2583f-81c8-5cbf-b646-e9ffb57ae9b3",
          "path": "<Gamepad>/leftStick/up",
          "action": "Up"
        },
        {
          "id": "0b416584-4e6d-59ca-b075-ff9ee2fbf331",
          "path": "<Keyboard>/downArrow",
          "action": "Down"
        },
        {
          "id": "a50a8ab5-eb57-55c3-a86d-374e0d79b760",
          "path": "<Keyboard>/s",
          "action": "Down"
        },
        {
          "id": "081de3a0-3f1c-5745-8185-4737e5c9716e",
          "path": "<Gamepad>/dpad/down",
          "action": "Down"
        },
        {
          "id": "e1edfca4-d502-5e05-bb1b-65604a3c507e",
          "path": "<Gamepad>/leftStick/down",
          "action": "Down"
        },
        {
          "id": "77b899f0-2f96-5f94-8b23-9dbfdc32456f",
          "path": "<Keyboard>/leftArrow",
          "action": "Left"
        },
        {
          "id": "0d5df2ee-4d19-53cd-af0b-3c30e393f619",
          "path": "<Keyboard>/a",
          "action": "Left"
        },
        {
          "id": "6165e40c-ce8c-5372-82f7-b642e1adb130",
          "path": "<Gamepad>/dpad/left",
          "action": "Left"
        },
        {
          "id": "e4aec820-380d-5ec2-9dcf-0ae3bb577145",
          "path": "<Gamepad>/leftStick/left",
          "action": "Left"
        },
        {
          "id": "30064ad0-47df-5315-a813-416fb741e6f1",
          "path": "<Keyboard>/rightArrow",
          "action": "Right"
        },
        {
          "id": "075138cb-c2ff-5011-9370-c647efb07477",
          "path": "<Keyboard>/d",
          "action": "Right"
        },
        {
          "id": "a335010d-3d57-57ab-ab37-bc4dcd50db30",
          "path": "<Gamepad>/dpad/right",
          "action": "Right"
        },
        {
          "id": "1b471d00-e196-5e17-a4cd-b2bc88c78cd6",
          "path": "<Gamepad>/leftStick/right",
          "action": "Right"
        }
      ]
    }
  ]
}
""";

    /// <summary>The control map built from <see cref="Description"/>.</summary>
    public ControlMapAsset Asset { get; }
    /// <summary>Its one action map.</summary>
    public ActionMapDef Map { get; }
    /// <summary>Presses the focused widget.</summary>
    public InputActionDef Submit { get; }
    /// <summary>Goes back: closes a list or a panel.</summary>
    public InputActionDef Cancel { get; }
    /// <summary>Opens or closes the pause panel.</summary>
    public InputActionDef Pause { get; }
    /// <summary>Moves the focus up.</summary>
    public InputActionDef Up { get; }
    /// <summary>Moves the focus down.</summary>
    public InputActionDef Down { get; }
    /// <summary>Moves the focus left.</summary>
    public InputActionDef Left { get; }
    /// <summary>Moves the focus right.</summary>
    public InputActionDef Right { get; }

    /// <summary>
    /// Runs inside InputSystem's constructor, where input.Menu is still null, so nothing called
    /// from here may rely on it. The Bindings table already exists, because property initializers
    /// run before the constructor body. An exception thrown here also stops the InputSystem from
    /// being created.
    /// </summary>
    internal MenuControls(InputSystem input)
    {
        // Every later step reads from this asset, so it comes first. The input system is passed in
        // along with the text, which ties the asset to the instance that will drive it.
        Asset = ControlMapAsset.FromJson(Description, input);
        // MapName has to match the map's "name" in Description. If one is changed without the
        // other, this throws during construction instead of leaving a null Map to fail at the
        // first poll.
        Map = Asset.FindMap(MapName) ?? throw new InvalidOperationException("menu controls have no UI map");
        // Reads Map, so it can only be called once Map is set. The message carries the action's
        // name, so a renamed or missing entry in Description can be found at once.
        InputActionDef Act(string name) => Map.FindAction(name) ?? throw new InvalidOperationException($"menu controls have no action '{name}'");
        // Description binds Escape to both Cancel and Pause, so one press of that key reaches two
        // actions, and code polling both has to choose which one acts. On a gamepad they are
        // apart: buttonEast cancels and start pauses.
        Submit = Act("Submit"); Cancel = Act("Cancel"); Pause = Act("Pause");
        // Navigation tests Right before Left and Up before Down, so opposite directions in one
        // tick do not cancel out: Left with Right gives X = 1. With the default bindings, pressing
        // D alone gives (1, 0), and D with W in the same tick gives (1, 1).
        Up = Act("Up"); Down = Act("Down"); Left = Act("Left"); Right = Act("Right");
        // Puts the asset in the table that holds the player's rebindings, the same one
        // ControlNames.ForLastDevice searches when a prompt needs a control's name.
        input.Bindings.Register(Asset);
        // InputSystem.Update skips a map whose Enabled is false, so the actions are refreshed only
        // while the map is on. This class never turns it off again.
        Map.Enable();
    }

    /// <summary>The direction pressed this tick: x right-positive, y up-positive.</summary>
    public (int X, int Y) Navigation()
        => (Right.Triggered ? 1 : Left.Triggered ? -1 : 0, Up.Triggered ? 1 : Down.Triggered ? -1 : 0);

    /// <summary>The map's actions.</summary>
    public IEnumerator<InputActionDef> GetEnumerator() => ((IEnumerable<InputActionDef>)Map.Actions).GetEnumerator();
    /// <summary>
    /// Required because the generic interface inherits the non-generic one. It forwards to the
    /// typed enumerator, so both walk Map.Actions and not the properties above.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
