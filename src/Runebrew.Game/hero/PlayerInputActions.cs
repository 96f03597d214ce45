/*
 * Turns the JSON text in Description into one live asset at construction, registers it with the
 * input system's bindings and looks up its maps and actions once, keeping them in fields. Callers
 * reach the actions through the small Gameplay and UI views, which read everything from the
 * instance that made them. A listener given to SetCallbacks is remembered per map and subscribed
 * to that map's actions, so a later call can detach it before attaching the next. Searches,
 * enumeration and disposal go to the asset. The constructor does not call Enable, so turning maps
 * on is a separate step.
 */
using System.Collections;
using Runebrew.Platform.Input;

namespace Runebrew.Hero;

/// <summary>
/// The hero's control map "PlayerInputActions": built from its text description, it hands out the
/// Gameplay and UI maps and their actions.
/// </summary>
public sealed class PlayerInputActions : IEnumerable<InputActionDef>, IDisposable
{
    /// <summary>
    /// The names tie this text to the code: the constructor looks up maps and actions by these
    /// spellings, and FindBinding resolves a binding's "action" inside the binding's own map. Left
    /// and Right have four bindings each (stick, d-pad, DualShock stick, arrow key) and the other
    /// five gameplay actions two (a gamepad button and a key), 18 in all. The UI map's single
    /// binding has an empty path. The order of bindings matters too, because FindBinding returns a
    /// position in it.
    /// </summary>
    public const string Description = """
{
    "name": "PlayerInputActions",
    "maps": [
        {
            "name": "Gameplay",
            "id": "d2664ade-e6f1-5450-91e5-b0bb066cad41",
            "actions": [
                {
                    "name": "Left",
                    "type": "Button",
                    "id": "bed8829d-5324-5f13-bd1c-8c9b67a8d90f",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "Right",
                    "type": "Button",
                    "id": "bf4ffd84-de8e-554f-8091-cf31d483a8cd",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "Jump",
                    "type": "Button",
                    "id": "28fb065c-edc2-567b-8a75-80aa3a2aebf9",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": false
                },
                {
                    "name": "Mlee",
                    "type": "Button",
                    "id": "8716e947-8a65-5e85-9c8d-25fd7dbbd61e",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": false
                },
                {
                    "name": "Ranged",
                    "type": "Button",
                    "id": "ea0a7143-4385-5a5c-b532-5c7f04d928ea",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": false
                },
                {
                    "name": "Dash",
                    "type": "Button",
                    "id": "b90dedfc-cdd3-563d-94fd-68e3b46dbdd6",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": false
                },
                {
                    "name": "Pause",
                    "type": "Button",
                    "id": "68ed0e07-ffba-55a3-8439-ca42d1e15136",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": false
                }
            ],
            "bindings": [
                {
                    "name": "",
                    "id": "794d7e1e-9e6e-5a45-bb79-6917f6913edc",
                    "path": "<Gamepad>/leftStick/left",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Left",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "3bace148-f100-5a5b-bb7a-4195bf13e5b4",
                    "path": "<Gamepad>/dpad/left",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Left",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "120628ba-6157-5cc4-a005-77b1311fdf4a",
                    "path": "<DualShockGamepad>/leftStick/left",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Left",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "1743b7c9-d4c6-5805-9711-9f21ab26e9e1",
                    "path": "<Keyboard>/leftArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Left",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "258fde89-e0ef-5294-a871-fc141754d837",
                    "path": "<Gamepad>/leftStick/right",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Right",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "0cc6f780-4bf8-5392-9050-24ab42828b38",
                    "path": "<Gamepad>/dpad/right",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Right",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "38b1db4d-1f9a-579e-93f6-92873c0f3447",
                    "path": "<DualShockGamepad>/leftStick/right",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Right",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "508fe542-797b-570e-8a01-161c67dbd36a",
                    "path": "<Keyboard>/rightArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Right",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "9d0208a6-d546-5932-a8ad-e5709b84b8ef",
                    "path": "<Gamepad>/buttonSouth",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Jump",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "b5fec879-bb78-5511-9bf2-983697b424fb",
                    "path": "<Keyboard>/space",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Jump",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "12aeaf05-9588-5e6b-ad32-ac2594d56f79",
                    "path": "<Gamepad>/buttonWest",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Mlee",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "227cd1eb-350d-579d-909d-9fb1c1a76644",
                    "path": "<Keyboard>/d",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Mlee",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "414a784c-3961-5641-8fa9-9ea406b2d42c",
                    "path": "<Gamepad>/buttonNorth",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Ranged",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "ba3f5de1-dc04-5b12-9744-2c495d97d353",
                    "path": "<Keyboard>/s",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Ranged",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "a6d00832-ec92-59a1-9a3c-68bc51dad156",
                    "path": "<Gamepad>/buttonEast",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Dash",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "21f9ae76-2baa-5919-8df5-9218973673cd",
                    "path": "<Keyboard>/a",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Dash",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "bd1e4f05-6059-50f3-8ffe-08aeaa097130",
                    "path": "<Gamepad>/start",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Pause",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "7494e826-c6c9-5c49-9e52-b8b8909aa361",
                    "path": "<Keyboard>/p",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Pause",
                    "isComposite": false,
                    "isPartOfComposite": false
                }
            ]
        },
        {
            "name": "UI",
            "id": "f7d720f0-59d4-5170-9c7e-1f200278653a",
            "actions": [
                {
                    "name": "New action",
                    "type": "Button",
                    "id": "82b935e3-dd62-5e12-8304-a6fcb06074f4",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": false
                }
            ],
            "bindings": [
                {
                    "name": "",
                    "id": "ae928eea-323c-5363-bc2e-b936bfda6228",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "New action",
                    "isComposite": false,
                    "isPartOfComposite": false
                }
            ]
        }
    ],
    "controlSchemes": []
}
""";

    public ControlMapAsset asset { get; }
    private readonly ActionMapDef m_Gameplay;
    /// <summary>
    /// The listener now subscribed to the gameplay actions, or null for none. It lives here and not
    /// in GameplayActions because each read of Gameplay makes a new struct, which could not
    /// remember whom to unsubscribe.
    /// </summary>
    private IGameplayActions? m_GameplayActionsCallbackInterface;
    /// <summary>
    /// Set only in the constructor, so a view's property is a plain field read with no search by
    /// name, and hooking and unhooking work on the same action objects.
    /// </summary>
    private readonly InputActionDef m_Gameplay_Left, m_Gameplay_Right, m_Gameplay_Jump, m_Gameplay_Mlee,
        m_Gameplay_Ranged, m_Gameplay_Dash, m_Gameplay_Pause;
    private readonly ActionMapDef m_UI;
    private IUIActions? m_UIActionsCallbackInterface;
    private readonly InputActionDef m_UI_Newaction;

    public PlayerInputActions(InputSystem input)
    {
        // Parsing comes first because the registration and the lookups below all work on the
        // asset.
        asset = ControlMapAsset.FromJson(Description, input);
        // the controls page lists these actions; a map is registered once per input system
        input.Bindings.Register(asset);
        // The map is fetched before its actions because Act searches inside it. A name that
        // Description lacks stops construction with an exception, so a finished object has no null
        // map or action.
        m_Gameplay = Map("Gameplay");
        m_Gameplay_Left = Act(m_Gameplay, "Left");
        m_Gameplay_Right = Act(m_Gameplay, "Right");
        m_Gameplay_Jump = Act(m_Gameplay, "Jump");
        m_Gameplay_Mlee = Act(m_Gameplay, "Mlee");
        m_Gameplay_Ranged = Act(m_Gameplay, "Ranged");
        m_Gameplay_Dash = Act(m_Gameplay, "Dash");
        m_Gameplay_Pause = Act(m_Gameplay, "Pause");
        m_UI = Map("UI");
        m_UI_Newaction = Act(m_UI, "New action");
    }

    private ActionMapDef Map(string name) => asset.FindMap(name) ?? throw new InvalidOperationException($"control map has no map '{name}'");
    /// <summary>
    /// If Description renamed Mlee and the constructor did not, this would throw "map 'Gameplay'
    /// has no action 'Mlee'" at construction, not a null reference at first use.
    /// </summary>
    private static InputActionDef Act(ActionMapDef map, string name) => map.FindAction(name) ?? throw new InvalidOperationException($"map '{map.Name}' has no action '{name}'");

    /// <summary>
    /// Each read makes a fresh struct around this same instance, so a view need not be kept:
    /// SetCallbacks called through two separate reads still works on one stored listener.
    /// </summary>
    public GameplayActions Gameplay => new(this);
    public UIActions UI => new(this);

    /// <summary>
    /// Reaches the whole asset, gameplay and UI together; to switch one map, use Enable or Disable
    /// on its view.
    /// </summary>
    public void Enable() => asset.Enable();
    public void Disable() => asset.Disable();
    public void Dispose() => asset.Dispose();

    public string? bindingMask { get; set; }
    public string[]? devices { get; set; }
    /// <summary>
    /// Matches the empty controlSchemes list in Description. It is a fixed answer, not read from
    /// the asset, so a scheme added to the text has to be added here as well.
    /// </summary>
    public IReadOnlyList<string> controlSchemes => Array.Empty<string>();
    /// <summary>
    /// Decided by the asset that owns the action's map, not by the action's name; a null action
    /// throws.
    /// </summary>
    public bool Contains(InputActionDef action) => action.Map.Asset == asset;
    public IEnumerator<InputActionDef> GetEnumerator() => asset.AllActions().GetEnumerator();
    /// <summary>
    /// The call inside resolves to the public generic method above, so this does not recurse.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    public IEnumerable<BindingDef> bindings => asset.AllBindings();

    /// <summary>
    /// Names follow Description, so the UI action is "New action" with its space, not "Newaction".
    /// A miss gives null by default; throwIfNotFound turns it into an ArgumentException for callers
    /// that cannot go on without the action.
    /// </summary>
    public InputActionDef? FindAction(string actionNameOrId, bool throwIfNotFound = false)
        => asset.FindAction(actionNameOrId) ?? (throwIfNotFound ? throw new ArgumentException($"no action '{actionNameOrId}'") : null);

    /// <summary>Index of the first binding whose path matches the mask's path, and its action; -1 when none.</summary>
    public int FindBinding(BindingDef bindingMask, out InputActionDef? action)
    {
        // Maps are searched in the asset's order and the first match ends the search, so a path
        // bound twice reports only its earlier binding.
        foreach (var map in asset.Maps)
        {
            // The index counts from zero within one map, not across the asset, so the caller needs
            // the action to know which map it belongs to. In Description's order,
            // "<Keyboard>/space" gives 9 with Jump: the Left and Right bindings take 0 to 7 and
            // the gamepad's south button takes 8.
            for (int i = 0; i < map.Bindings.Count; i++)
            {
                var b = map.Bindings[i];
                // Only the path is compared; the rest of the mask is ignored. The length test
                // keeps an empty mask from matching a binding without a path, such as the one in
                // the UI map, so an empty path gives -1.
                if (b.Path == bindingMask.Path && b.Path.Length > 0)
                {
                    // A binding stores its action by name, so the name is resolved in the map that
                    // holds the binding. A name unknown there would leave action null although the
                    // index is valid.
                    action = map.FindAction(b.Action);
                    return i;
                }
            }
        }
        action = null;
        return -1;
    }

    /// <summary>
    /// Stores only a reference to its owner, so copies are cheap and share the same map and
    /// listener. Take it from the Gameplay property: a default value has a null m_Wrapper, and
    /// using its members throws.
    /// </summary>
    public readonly struct GameplayActions
    {
        private readonly PlayerInputActions m_Wrapper;
        public GameplayActions(PlayerInputActions wrapper) => m_Wrapper = wrapper;
        public InputActionDef Left => m_Wrapper.m_Gameplay_Left;
        public InputActionDef Right => m_Wrapper.m_Gameplay_Right;
        public InputActionDef Jump => m_Wrapper.m_Gameplay_Jump;
        public InputActionDef Mlee => m_Wrapper.m_Gameplay_Mlee;
        public InputActionDef Ranged => m_Wrapper.m_Gameplay_Ranged;
        public InputActionDef Dash => m_Wrapper.m_Gameplay_Dash;
        public InputActionDef Pause => m_Wrapper.m_Gameplay_Pause;
        public ActionMapDef Get() => m_Wrapper.m_Gameplay;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;
        /// <summary>
        /// Lets the view stand where an ActionMapDef is expected; the result is the live map, not a
        /// snapshot.
        /// </summary>
        public static implicit operator ActionMapDef(GameplayActions set) => set.Get();

        /// <summary>
        /// Keeps one listener at a time: a new one replaces the old, and null only detaches.
        /// Passing the same instance again removes its handlers before adding them, so they are not
        /// subscribed twice.
        /// </summary>
        public void SetCallbacks(IGameplayActions? instance)
        {
            var w = m_Wrapper;
            // Has to run before the field is overwritten, since the field is the record of whom to
            // detach.
            if (w.m_GameplayActionsCallbackInterface is { } old)
            {
                // Each method name here makes a new delegate, yet it removes the one added earlier
                // because delegates are equal when target and method match. This list must mirror
                // the hooks below: an action missing here would keep calling the replaced
                // listener.
                Unhook(Left, old.OnLeft); Unhook(Right, old.OnRight); Unhook(Jump, old.OnJump); Unhook(Mlee, old.OnMlee);
                Unhook(Ranged, old.OnRanged); Unhook(Dash, old.OnDash); Unhook(Pause, old.OnPause);
            }
            w.m_GameplayActionsCallbackInterface = instance;
            if (instance != null)
            {
                Hook(Left, instance.OnLeft); Hook(Right, instance.OnRight); Hook(Jump, instance.OnJump); Hook(Mlee, instance.OnMlee);
                Hook(Ranged, instance.OnRanged); Hook(Dash, instance.OnDash); Hook(Pause, instance.OnPause);
            }
        }
    }

    public readonly struct UIActions
    {
        private readonly PlayerInputActions m_Wrapper;
        public UIActions(PlayerInputActions wrapper) => m_Wrapper = wrapper;
        public InputActionDef Newaction => m_Wrapper.m_UI_Newaction;
        public ActionMapDef Get() => m_Wrapper.m_UI;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;
        public static implicit operator ActionMapDef(UIActions set) => set.Get();

        /// <summary>
        /// The same exchange as for gameplay, but with its own field, so changing the UI listener
        /// leaves the gameplay one in place.
        /// </summary>
        public void SetCallbacks(IUIActions? instance)
        {
            var w = m_Wrapper;
            if (w.m_UIActionsCallbackInterface is { } old) Unhook(Newaction, old.OnNewaction);
            w.m_UIActionsCallbackInterface = instance;
            if (instance != null) Hook(Newaction, instance.OnNewaction);
        }
    }

    /// <summary>
    /// One handler serves all three events of an action, so it can run several times for a single
    /// press and must not take each call for a new press.
    /// </summary>
    private static void Hook(InputActionDef a, Action<ActionContext> h) { a.Started += h; a.Performed += h; a.Canceled += h; }
    /// <summary>
    /// Has to remove exactly the three subscriptions that Hook adds, or a replaced listener would
    /// go on being called.
    /// </summary>
    private static void Unhook(InputActionDef a, Action<ActionContext> h) { a.Started -= h; a.Performed -= h; a.Canceled -= h; }

    /// <summary>
    /// A new gameplay action needs an entry in Description, a field with its lookup, a property on
    /// the view, a method here and a line in both lists of SetCallbacks; the compiler does not
    /// notice if those lists miss one.
    /// </summary>
    public interface IGameplayActions
    {
        void OnLeft(ActionContext context);
        void OnRight(ActionContext context);
        void OnJump(ActionContext context);
        void OnMlee(ActionContext context);
        void OnRanged(ActionContext context);
        void OnDash(ActionContext context);
        void OnPause(ActionContext context);
    }

    /// <summary>
    /// Separate from the gameplay interface, so a class can listen to one map without implementing
    /// the other.
    /// </summary>
    public interface IUIActions
    {
        void OnNewaction(ActionContext context);
    }
}
