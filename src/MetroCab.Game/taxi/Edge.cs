namespace MetroCab.Game.Taxi;

/// <summary>One street of the mini-map graph between two node numbers; which end is A carries no meaning.</summary>
[Serializable]
public sealed class Edge
{
    public int A = -1;
    public int B = -1;

    public Edge() { }

    public Edge(int A, int B)
    {
        this.A = A;
        this.B = B;
    }

    public override string ToString() => $"{A}-{B}";
}
