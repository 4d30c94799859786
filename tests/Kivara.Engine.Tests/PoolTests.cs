/*
 * Pins down how the object pools lend, take back and create. Nodes go through Init, which sets the
 * root they hang under, then Pop and Push; the plain object pool needs no Init. A pool with
 * nothing to lend calls its factory, and a factory that gives null makes Pop give null.
 */
using System.Numerics;

namespace KIVARA.Engine.Tests;

public class PoolTests
{
    private readonly Node _root = new();

    [Fact]
    public void APoolLendsLastInFirstOutAndAdoptsStrangers()
    {
        var pool = new ObjectPoolSimple<Node>();
        pool.Init(_root, _ => new Node(), preMakeCount: 1);
        // The first Pop takes the node made by Init, the second makes another, and the third node
        // was never the pool's.
        Node[] lent = [pool.Pop()!, pool.Pop()!, new Node()];
        Array.ForEach(lent, pool.Push);

        Assert.All(lent, node => Assert.False(node.Active));
        // The pool's own nodes come back newest first, but the stranger, though pushed last, comes
        // out after them.
        Assert.Equal([lent[1], lent[0], lent[2]], [pool.Pop()!, pool.Pop()!, pool.Pop()!]);
        Assert.Equal(3, pool.Capacity);
    }

    [Fact]
    public void AFailedFactoryChangesNothingAndANewRootTakesAlsoWhatIsOnLoan()
    {
        var pool = new ObjectDictionaryPool<int, Node>();
        static Node? Make(int key, ObjectPool<int, Node> owner) => key > 0 ? new Node() : null;
        pool.Init(_root, Make);
        Assert.Null(pool.Pop(0));

        var (returned, onLoan) = (pool.Pop(1)!, pool.Pop(1)!);
        pool.Push(1, returned);
        var newRoot = new Node();
        pool.Init(newRoot, Make);
        // One node waits in the pool and the other is still lent; Init with a new root moves both
        // under it.
        Assert.Equal([returned, onLoan], newRoot.Children);
    }

    [Fact]
    public void NodesMadeAheadAreHiddenUntilTheFirstPopsTakeThemAndAreMadeOncePerKey()
    {
        var pool = new ObjectDictionaryPool<int, Node>();
        List<int> made = [];
        Node? Make(int key, ObjectPool<int, Node> owner)
        {
            made.Add(key);
            return key > 0 ? new Node() : null;
        }

        pool.Init(_root, Make);
        pool.MakeAhead([0, 1, 2]);
        pool.MakeAhead([1]);
        // Key 0 is tried although its factory gives null, and the second call adds nothing because
        // key 1 already has its node.
        Assert.Equal([0, 1, 2], made);
        Assert.All(_root.Children, node => Assert.False(node.Active));

        var first = pool.Pop(1)!;
        // Key 0 left no child, so the first child is the node made ahead for key 1.
        Assert.Same(_root.Children[0], first);
        Assert.Same(_root, first.Parent);
        Assert.NotNull(pool.Pop(1));
        Assert.Equal([0, 1, 2, 1], made);
    }

    [Fact]
    public void ANewNodeOfAKeyedPoolStartsAtScaleOneAndAReusedOneKeepsItsScale()
    {
        var pool = new ObjectPool<int, Node>();
        pool.Init(_root, (_, _) => new Node { Scale = new(3, 3) });
        var node = pool.Pop(1)!;
        // The pool overrides the factory's scale of 3 on the first Pop only; later pops leave the
        // scale alone.
        Assert.Equal(Vector2.One, node.Scale);

        node.Scale = new(2, 2);
        pool.Push(node);
        Assert.Equal(new Vector2(2, 2), pool.Pop(1)!.Scale);
    }

    [Fact]
    public void APlainObjectPoolLendsLastInFirstOutAndCountsWhatItAdopted()
    {
        var pool = new ClassPoolUnit<List<int>>();
        var (first, second, stranger) = (pool.Pop(), pool.Pop(), new List<int>());
        pool.Push(first);
        pool.Push(second);
        pool.Push(stranger);

        Assert.Equal((0, 3), (pool.UseCount, pool.Capacity));
        Assert.Equal([second, first, stranger], [pool.Pop(), pool.Pop(), pool.Pop()]);
        // The tuple is evaluated from left to right, so the Pop on the emptied pool makes a fourth
        // object before Capacity is read.
        Assert.Equal(4, (pool.Pop(), pool.Capacity).Capacity);
    }

    [Fact]
    public void KeyedPoolsGiveNoneForAKeyTheyCannotBuild()
    {
        var list = new ListObjectPool<Node>(_root, () => new Node());
        list.Init();
        // The list holds one factory, so 0 is the only key in range.
        Assert.Equal([false, true, false], [list.Pop(-1) != null, list.Pop(0) != null, list.Pop(1) != null]);

        var modelled = new FieldObjectDictionaryPool<string, Node>();
        modelled.Init(_root);
        Assert.Null(modelled.Pop("a"));
        var model = new Scheduler();
        modelled.Push("a", model);
        Assert.Same(model, modelled.Pop("a"));
        // The model is still on loan here, and the pool must again give a Scheduler, not a bare
        // Node.
        Assert.Same(_root, Assert.IsType<Scheduler>(modelled.Pop("a")).Parent);

        var incomplete = new FieldObjectListPool<Axis, Node>(new FiledObjectPoolUnit<Axis, Node> { BaseObject = () => new Node() });
        // An Init that reports failure leaves a pool whose Pop gives null instead of throwing.
        Assert.False(incomplete.Init(_root));
        Assert.Null(incomplete.Pop(Axis.Vertical));
    }
}
