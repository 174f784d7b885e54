using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;

namespace Tempestra.Game.Storm;

/// <summary>
/// A storm of the match, the player's own or a replica of another player's. On the owner's
/// client it is authoritative: it moves, gains and loses wind and decides its death; on every other
/// client it follows the owner's state stream (see <see cref="HurcNet"/>).
/// This component holds the storm's state and runs its frame; the work is done by one type per
/// responsibility: <see cref="HurcGrowth"/>, <see cref="HurcContacts"/> and <see cref="HurcMotion"/>
/// (rules), <see cref="HurcHud"/> (the own storm's display), <see cref="HurcSkills"/> and
/// <see cref="HurcMarkSkill"/> (skills), <see cref="HurcReplica"/> and <see cref="HurcChat"/>
/// (network), <see cref="HurcLook"/>, <see cref="HurcLabel"/> and <see cref="HurcSounds"/> (presentation).
/// </summary>
public partial class HurcUpdate : Behaviour
{
    MatchShared? _shared;

    /// <summary>The match's class-level values of this game instance (looked up once: the object lives as long as its scene).</summary>
    internal MatchShared Shared => _shared ??= MatchShared.Of(Scene);

    public HurcUpdate()
    {
        Growth = new HurcGrowth(this);
        Contacts = new HurcContacts(this);
        Motion = new HurcMotion(this);
        Replica = new HurcReplica(this);
        Look = new HurcLook(this);
        Label = new HurcLabel(this);
        Sounds = new HurcSounds(this);
        Skills = new HurcSkills(this);
        Mark = new HurcMarkSkill(this);
        Purse = new SkillPurse(this);
        Buttons = new SkillButtons(this);
        Chat = new HurcChat(this);
    }

    /// <summary>Wind, size, property vector and symbol rates.</summary>
    public HurcGrowth Growth { get; }

    /// <summary>The own storm's contacts, fights and kills.</summary>
    public HurcContacts Contacts { get; }

    /// <summary>Travel and the earth copies.</summary>
    public HurcMotion Motion { get; }

    /// <summary>Following the owner's stream (replicas only).</summary>
    public HurcReplica Replica { get; }

    /// <summary>Body, waves, particles and kill labels.</summary>
    public HurcLook Look { get; }

    /// <summary>The name label.</summary>
    public HurcLabel Label { get; }

    /// <summary>The own storm's wind and thunder.</summary>
    public HurcSounds Sounds { get; }

    /// <summary>Hide, sprint and the symbol activation.</summary>
    public HurcSkills Skills { get; }

    /// <summary>The markers and the mark line.</summary>
    public HurcMarkSkill Mark { get; }

    /// <summary>The skills' prices against the coins.</summary>
    public SkillPurse Purse { get; }

    /// <summary>The controller's skill buttons.</summary>
    public SkillButtons Buttons { get; }

    /// <summary>Chat lines sent and received on this storm.</summary>
    public HurcChat Chat { get; }

    /// <summary>The own storm's head-up display once taken at start-up; null on every other storm.</summary>
    public HurcHud? Hud { get; private set; }

    // ---- identity and appearance ----

    /// <summary>The storm's networked object: ownership, ids, owner's name and properties, remote calls. Null until bound.</summary>
    public HurcIdentity? identity;

    /// <summary>Which storm texture ("hur_1" to "hur_8") the body shows.</summary>
    public int hurcNO = 1;

    /// <summary>Spawned on the northern half (map z ≥ 0): flipped texture and a spin about the down axis.</summary>
    public bool isInitNorth;

    /// <summary>The storm's colour: its name label and the score labels of kills on it.</summary>
    public Color myColor = Color.White;

    /// <summary>The storm symbol (0 for none, 1 to 15), its level and kind.</summary>
    public int symbolIndex, symbolLevel, symbolKind;

    /// <summary>The name label on the interface, created at start-up.</summary>
    public UIText? labelName;

    /// <summary>Template of the name label.</summary>
    public string preLabelName = HurcTemplate.LabelTemplateName;

    /// <summary>Spin axis: up for southern storms, down for northern ones.</summary>
    public Vector3 rotateDirection = Vector3.UnitY;

    /// <summary>The storm body's renderer (the textured quad on the storm object).</summary>
    public Renderer? body;

    /// <summary>Child 0: the wave ring.</summary>
    public ParticleSystem? wavePS;

    /// <summary>Child 1: the death effect.</summary>
    public ParticleSystem? deathPS;

    /// <summary>Children 2 to 4: the property particles A, B and C.</summary>
    public ParticleSystem? propertyPSA, propertyPSB, propertyPSC;

    /// <summary>Child 5: the symbol disc (shown while the symbol is active).</summary>
    public Renderer? propertyD;

    /// <summary>Child 6: the symbol mark.</summary>
    public Renderer? propertyE;

    // ---- growth ----

    /// <summary>The storm's strength in mph; everything else follows from it.</summary>
    public float windSpeed;

    /// <summary>The size the wind curve gives for the current wind; replicas grow towards it.</summary>
    public float netScaleX;

    /// <summary>Spin (degrees per second) and travel speed (world units per second).</summary>
    public float rotateSpeed, moveSpeed;

    /// <summary>The property vector: x red, y green, z blue, each in [0, 1].</summary>
    public Vector3 hurcProperty;

    /// <summary>Wind of 200 mph or more with a full property vector.</summary>
    public bool isPerfectStorm;

    /// <summary>The staged wind change in progress and how much of it was applied.</summary>
    public float addWindSpeedBigVal, addWindSpeedBigValCount;

    /// <summary>Wind gathered from a real-storm icon since the last frame.</summary>
    public float addOtherWinds;

    /// <summary>The storm has died; it no longer updates.</summary>
    public bool isGameOver;

    /// <summary>Symbol rates (rest values 1, 1, 1, 0, 1).</summary>
    public float symCloudRate = 1f, symMoveRate = 1f, symLandRate = 1f, symWindRate, symRotateRate = 1f;

    // ---- motion ----

    /// <summary>Steering direction in the x–z plane, set by the controls.</summary>
    public Vector3 moveDirection;

    /// <summary>0 while the player does not steer, up to 1 at full deflection.</summary>
    public float moveSpeedScale;

    /// <summary>1 except while sprinting.</summary>
    public float skillSprintScale = 1f;

    /// <summary>Gliding to a stop at <see cref="slowdownPos"/>.</summary>
    public bool needSlowdown;

    /// <summary>The world position where the glide ends.</summary>
    public Vector3 slowdownPos;

    /// <summary>The owner's map position this frame and the frame before.</summary>
    public Vector3 posInEarth, lastPosInEarth;

    /// <summary>Smoothed frame time: the mean of 60 frames, refreshed every 61st frame.</summary>
    public float avgDeltaTime = 1f / 60f;

    /// <summary>A replica beyond the visibility distance from the viewer's own storm.</summary>
    public bool isFarFromMe;

    // ---- replica ----

    /// <summary>The last map position received from the owner.</summary>
    public Vector3 netPosition;

    /// <summary>True until a replica has been placed once.</summary>
    public bool isFirstNetUpdate = true;

    /// <summary>Local x at the last change of earth copy.</summary>
    public float initPosX;

    /// <summary>Seconds since the last particle-size check and the size at that check.</summary>
    public float psuTimestamp, lastPsuScaleX = HurcTuning.HURC_MIN_SIZE;

    /// <summary>The match controller, found on the main camera at creation.</summary>
    public MainManager? mainManager;

    /// <summary>The three earth copies, found at start-up ("/earth", "/earth_west", "/earth_east").</summary>
    protected internal GameObject? earth, earthWest, earthEast;

    /// <summary>True on the client that owns the storm.</summary>
    public bool IsMine => identity?.IsMine ?? false;

    /// <summary>The owner's player id (0 before binding).</summary>
    public int OwnerId => identity?.OwnerId ?? 0;

    /// <summary>The networked object's view id (0 before binding).</summary>
    public int ViewId => identity?.ViewId ?? 0;

    /// <summary>The owner's nickname.</summary>
    public string OwnerName => identity?.NickName ?? "";
}
