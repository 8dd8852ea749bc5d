/*
 * Each physics step turns the joystick axes into a target, lets GroundReader accept it and set its
 * height, then moves and turns the body. The distance covered is kept in velocity, which
 * PlayerAnimationController reads to drive the walk.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;

/// <summary>Moves the character's rigid body under the joystick, one physics step at a time, over walkable ground only.</summary>
public class PlayerController : Behaviour
{
    public GroundReader? groundReader;
    public JoystickReader? inputReader;
    private Rigidbody? _rigidbody;
    public Vector3 velocity;
    public Vector3 lastPosition;
    public float ropeTurningSpeed;
    public float movementSpeed;
    public float rotationSpeed;
    public bool resetRigidbodyVelocity;
    public bool halfKinematic;
    public bool fullKinematic;
    public bool ropeTurning;

    protected override void Start()
    {
        groundReader = GetComponent<GroundReader>();
        inputReader = GetComponent<JoystickReader>();
        _rigidbody = GetComponent<Rigidbody>();
        // Without this, the first step would measure its movement from the world origin.
        if (_rigidbody is not null) lastPosition = _rigidbody.Position;
    }

    public Vector3 CurrentVelocity() => velocity;

    public Rigidbody? GetRigidbody() => _rigidbody;

    protected override void FixedUpdate()
    {
        if (inputReader is null || _rigidbody is null) return;
        var dir = new Vector3(inputReader.HorizontalInput, 0f, inputReader.VerticalInput);
        if (dir != Vector3.Zero)
        {
            // Undoes the kinematic state that halfKinematic sets at rest, unless fullKinematic
            // keeps it on.
            _rigidbody.IsKinematic = fullKinematic;
            MoveToDirection(dir);
            RotateToDirection(dir);
        }
        else if (halfKinematic)
        {
            _rigidbody.IsKinematic = true;
        }
        var position = _rigidbody.Position;
        // A displacement per physics step, not per second, pointing from the new position to the
        // old; PlayerAnimationController uses only its length.
        velocity = lastPosition - position;
        lastPosition = position;
    }

    internal void MoveToDirection(Vector3 dir)
    {
        var body = _rigidbody!;
        float speed = ropeTurning ? ropeTurningSpeed : movementSpeed;
        // The stick's tilt scales the step: tilt 0.5, speed 4 and a 0.02 s step move 0.04 units.
        var target = body.Position + dir * speed * Time.FixedDeltaTime;
        // A refused step, or a missing GroundReader, stops the movement only; FixedUpdate still
        // turns the character.
        if (groundReader is null || !groundReader.CanMove(target)) return;
        body.MovePosition(groundReader.PositionOnGround(target));
        if (resetRigidbodyVelocity)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    internal void RotateToDirection(Vector3 directionToRotate)
    {
        if (directionToRotate == Vector3.Zero) return;
        var look = MathX.LookRotation(directionToRotate);
        // Dropping X and Z removes pitch and roll, and normalizing makes the rest a valid rotation
        // again.
        var yawOnly = Quaternion.Normalize(new Quaternion(0f, look.Y, 0f, look.W));
        var body = _rigidbody!;
        // Covers a share of the remaining turn: speed 10 at 0.02 s gives 0.2 per step, and from 50
        // up the clamp makes it turn at once.
        body.MoveRotation(Quaternion.Slerp(body.Rotation, yawOnly, MathX.Clamp01(Time.FixedDeltaTime * rotationSpeed)));
    }
}
